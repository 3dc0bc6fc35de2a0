using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Tweens;

namespace Foundry.Game.Movers;

/// <summary>The axis or axes a <see cref="rotateTweenHandler"/> turns.</summary>
public enum rotateAixs
{
    x = 0,
    y = 1,
    z = 2,
    xyz = 3,
}

/// <summary>How a <see cref="rotateTweenHandler"/> repeats its turn.</summary>
public enum rotateType
{
    linear = 0,
    pingpong = 1,
    loop = 2,
}

/// <summary>
/// Turns its object by itself: one rotation tween started at start-up, at an even angular
/// speed, with the delay before every pass. Only some axis and motion pairs turn at all.
/// </summary>
public sealed class rotateTweenHandler : Component
{
    public rotateAixs objectAxis;
    public rotateType objectRotType;
    /// <summary>Target local Euler angles in degrees; only the chosen axis is used, or all three for <see cref="rotateAixs.xyz"/>.</summary>
    public Vector3 rotationValues;
    /// <summary>Seconds of one pass.</summary>
    public float timeValue;
    /// <summary>Seconds of wait before every pass.</summary>
    public float delayValue;

    protected override void Start()
    {
        Axes axes = objectAxis switch
        {
            rotateAixs.x => Axes.X,
            rotateAixs.y => Axes.Y,
            rotateAixs.z => Axes.Z,
            rotateAixs.xyz => Axes.XYZ,
            _ => Axes.None,
        };
        // A single axis only ever loops; all three axes only ever turn once.
        LoopMode? loop = (axes, objectRotType) switch
        {
            (Axes.X or Axes.Y or Axes.Z, rotateType.pingpong) => LoopMode.PingPong,
            (Axes.X or Axes.Y or Axes.Z, rotateType.loop) => LoopMode.Restart,
            (Axes.XYZ, rotateType.linear) => LoopMode.None,
            _ => null,
        };
        if (loop is not { } mode) return;
        World.Tweens.RotateTo(GameObject, rotationValues, timeValue, axes)
            .SetDelay(delayValue).SetLoop(mode).SetLocal().SetEase(Ease.Linear);
    }
}
