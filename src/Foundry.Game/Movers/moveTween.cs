using System.Collections;
using System.Numerics;
using Foundry.Engine.Events;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Engine.Tweens;

namespace Foundry.Game.Movers;

/// <summary>Which local coordinates a <see cref="moveTween"/> moves.</summary>
public enum movingType
{
    x = 0,
    y = 1,
    z = 2,
    xy = 3,
    xz = 4,
    yz = 5,
    xyz = 6,
}

/// <summary>Whether enabling a <see cref="moveTween"/> starts its move.</summary>
#pragma warning disable CS8981 // the scene's data knows the type by this name
public enum permission
#pragma warning restore CS8981
{
    /// <summary>Only a call of <see cref="moveTween.moveObject"/> starts the move.</summary>
    withOut = 0,
    /// <summary>The move also starts each time the component is enabled.</summary>
    with = 1,
}

/// <summary>
/// Moves its object to target coordinates in its parent's space with a linear tween: once,
/// ending in <c>manageTween</c>, or back and forth without end. Belts, trucks and machine parts use it.
/// </summary>
public sealed class moveTween : Component
{
    /// <summary>How a <see cref="moveTween"/> repeats.</summary>
    public enum movementType
    {
        /// <summary>Move once, then run the completion handler.</summary>
        linear = 0,
        /// <summary>To the target and back, without end; never completes.</summary>
        pinpong = 1,
    }

    /// <summary>Run when a one-shot move completes.</summary>
    public SceneEvent? OnCompleteTween;
    /// <summary>Run one second after <see cref="OnCompleteTween"/>.</summary>
    public SceneEvent? OnCompleteSecTween;
    public movingType direction;
    /// <summary>Target coordinates; only those named by <see cref="direction"/> are used.</summary>
    public Vector3 pos;
    /// <summary>Duration of the move in seconds.</summary>
    public float timeTaken;
    /// <summary>Wait in seconds before the move (and, for a ping-pong, before every pass).</summary>
    public float delay;
    public float distance;
    /// <summary>Removes the object's first mover when a one-shot move completes.</summary>
    public bool addEffectScript;
#pragma warning disable CS0414 // part of the mover's data; no behaviour reads it
    bool once;
#pragma warning restore CS0414
    public movementType movement;
    public permission permissionType;
#pragma warning disable CS0169 // part of the mover's data; nothing uses it
    string? newTag;
#pragma warning restore CS0169
    /// <summary>When a one-shot move completes, the object's first child becomes "Untagged".</summary>
    public bool assignTag;
    public bool rotateTires;
    // Removing this mover at once would cancel its pending second event, so it goes after it.
    bool removeAfterSecEvent;

    protected override void OnEnable()
    {
        once = false;
        if (permissionType == permission.with) moveObject();
    }

    /// <summary>Starts the move from wherever the object is, with the current field values.</summary>
    public void moveObject()
    {
        Axes axes = direction switch
        {
            movingType.x => Axes.X,
            movingType.y => Axes.Y,
            movingType.z => Axes.Z,
            movingType.xy => Axes.XY,
            movingType.xz => Axes.XZ,
            movingType.yz => Axes.YZ,
            movingType.xyz => Axes.XYZ,
            _ => Axes.None,
        };
        if (axes == Axes.None) return;

        var tween = World.Tweens.MoveTo(GameObject, pos, timeTaken, axes).SetDelay(delay).SetLocal().SetEase(Ease.Linear);
        if (movement == movementType.pinpong) tween.SetLoop(LoopMode.PingPong);
        else tween.OnComplete(_finished ??= Finished);
    }

    // Made once per mover: a truck's mover starts a move at every delivery.
    Action? _finished;

    void Finished()
    {
        if (!IsDestroyed) manageTween();
    }

    void manageTween()
    {
        bool secEventDue = false;
        if (OnCompleteTween != null)
        {
            OnCompleteTween.Invoke();
            Invoke(nameof(activeSecEvent), 1f);
            secEventDue = true;
        }
        if (assignTag)
        {
            if (GameObject.ChildCount == 0) throw new InvalidOperationException($"The belt mover of '{Name}' should untag the object's first child, but the object has no children.");
            GameObject.GetChild(0).Tag = GameObject.UntaggedTag;
        }
        if (addEffectScript)
        {
            var first = GetComponent<moveTween>()!;
            if (first == this && secEventDue) removeAfterSecEvent = true;
            else Scene.Destroy(first);
        }
    }

    void activeSecEvent()
    {
        OnCompleteSecTween?.Invoke();
        if (removeAfterSecEvent) Scene.Destroy(this);
    }

    // Nothing starts it; it only waits out the delay.
    IEnumerator startTires()
    {
        yield return Wait.ForSeconds(delay);
    }
}
