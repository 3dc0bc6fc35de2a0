using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Tweens;
using Foundry.Game.State;

namespace Foundry.Game.Carrying;

/// <summary>
/// The flight of a picked-up item onto the carry stack: it tumbles, takes a first size and
/// rises above the player, then chases the stack anchor while shrinking to its size of kind,
/// and lands on the stack once it is small enough.
/// </summary>
public sealed class Effect : Component
{
    const float LaunchSeconds = 0.4f;
    const float SecondSpinSeconds = 0.3f;
    const float FinalSizeSeconds = 0.7f;
    const float RiseAbovePlayer = 1.5f;
    const float ChaseRate = 5f;
    // Half a turn about every axis ends where it began, so the restarting loop tumbles without a jump.
    static readonly Vector3 HalfTurn = new(180f, 180f, 180f);

    bool startFollow;
    bool oneTime;
    float minScaleValue;

    protected override void Start()
    {
        oneTime = false;
        catchEffect();
    }

    /// <summary>Launches the flight: spin, first size and the rise. A second call is ignored until start-up clears it.</summary>
    public void catchEffect()
    {
        if (oneTime) return;
        oneTime = true;

        string name = Name;
        if (name.Contains("Barrel")) World.Tweens.ScaleTo(GameObject, new Vector3(0.3f), LaunchSeconds);
        else if (name.Contains("Lego")) World.Tweens.ScaleTo(GameObject, new Vector3(0.03f), LaunchSeconds);
        Spin(LaunchSeconds);
        float riseTo = ReferenceManager.Instance!.playerData.gamePlayer.Position.Y + RiseAbovePlayer;
        World.Tweens.MoveWorldY(GameObject, riseTo, LaunchSeconds).OnComplete(StartChase);
    }

    void Spin(float seconds) => World.Tweens.RotateTo(GameObject, HalfTurn, seconds).SetLoop(LoopMode.Restart);

    void StartChase()
    {
        Spin(SecondSpinSeconds);
        var kind = FinalSize(Name);
        if (kind is null)
        {
            startFollow = true;
            return;
        }
        minScaleValue = kind.Value.threshold;
        World.Tweens.ScaleTo(GameObject, new Vector3(kind.Value.size), FinalSizeSeconds);
        startFollow = true;
    }

    /// <summary>The size an item shrinks to while chasing, and the scale below which it lands.</summary>
    static (float size, float threshold)? FinalSize(string name)
    {
        if (name.Contains("Barrel")) return (0.1f, 0.11f);
        if (name.Contains("Lego") || name.Contains("Doll")) return (0.02f, 0.021f);
        if (name.Contains("Cotton")) return (1f, 1.1f);
        if (name.Contains("Metal")) return (0.8f, 0.81f);
        return null;
    }

    protected override void Update()
    {
        if (startFollow)
        {
            // It chases the anchor's origin; the stack puts it on its own place when it lands.
            var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
            GameObject.Position = Vector3.Lerp(GameObject.Position, anchor.Position, MathF.Min(DeltaTime * ChaseRate, 1f));
        }
        if (GameObject.LocalScale.X < minScaleValue && startFollow)
        {
            World.Tweens.Kill(GameObject);
            GameManager.Instance!.GenerateStackOnPlayerBack(GameObject);
        }
    }
}
