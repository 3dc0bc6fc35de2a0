using System.Collections;
using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;

namespace Foundry.Game.Movers;

/// <summary>
/// Throws its object from <see cref="startPos"/> to <see cref="endPos"/> along an upward arc
/// in a fixed time, then pins it at the end point. With <see cref="DestSelf"/> set, the object
/// is destroyed one second after the throw began.
/// </summary>
public sealed class Slerper : Component
{
    /// <summary>Start of the arc, in world coordinates.</summary>
    public Vector3 startPos;
    /// <summary>End of the arc, in world coordinates.</summary>
    public Vector3 endPos;
    /// <summary>When set, the arc ends on this object wherever it goes: a box thrown into a truck that drives off still lands in it.</summary>
    public GameObject? landOn;
    /// <summary>Seconds the trip takes at a speed of 1; must be greater than 0.</summary>
    public float journeyTime = 1f;
    /// <summary>Rate factor; it enters the trip's fraction squared, and at 0 the object never leaves the start.</summary>
    public float speed;
    bool startMovementInArc;
    public Vector3 hitNormal;
    public bool IsColorChangingAllowed;
    bool destSelf;
#pragma warning disable CS0169, CS0414 // part of the mover's data; no behaviour reads them
    MeshRenderer? _woodMeshRenderer;
    float _lerpTime = 0.1f;
    Color myColor;
    bool startChangingColor;
#pragma warning restore CS0169, CS0414
    float startTime;
    Vector3 centerPoint;
    Vector3 startRelCenter;
    Vector3 endRelCenter;
    // Once arrived, the pin writes the same place every frame; it is skipped while nothing it
    // depends on has changed, which leaves the object exactly where the write would.
    bool _pinned;
    Vector3 _pinnedStart, _pinnedEnd;
    float _pinnedSpeed, _pinnedJourneyTime;
    int _pinnedVersion;

    /// <summary>When true, <see cref="StartMoving"/> also starts the one-second countdown that destroys the object.</summary>
    public bool DestSelf { get => destSelf; set => destSelf = value; }

    protected override void OnEnable()
    {
        startChangingColor = false;
        startMovementInArc = false;
    }

    /// <summary>
    /// Throws <paramref name="item"/> from <paramref name="from"/> to <paramref name="to"/> at
    /// speed 1 and destroys it a second later: how the game hands an item over to a station.
    /// </summary>
    public static Slerper ThrowAway(GameObject item, Vector3 from, Vector3 to, float journeyTime)
    {
        var mover = item.AddComponent<Slerper>();
        mover.journeyTime = journeyTime;
        mover.DestSelf = true;
        mover.speed = 1f;
        mover.startPos = from;
        mover.endPos = to;
        mover.StartMoving();
        return mover;
    }

    /// <summary>Starts (or restarts) the trip from <see cref="startPos"/> at the current game time.</summary>
    public void StartMoving()
    {
        // A zero time would put the object at an undefined place on the first frame.
        if (!(journeyTime > 0f)) throw new InvalidOperationException($"The arc mover of '{Name}' needs a journeyTime greater than 0, not {journeyTime}.");
        startTime = Time;
        startMovementInArc = true;
        _pinned = false;
        if (destSelf) StartRoutine(destroySelf());
    }

    /// <summary>Puts the arc's pivot <paramref name="direction"/> below the chord's midpoint and measures both end points from it.</summary>
    public void GetCenter(Vector3 direction)
    {
        centerPoint = (startPos + endPos) * 0.5f;
        centerPoint -= direction;
        startRelCenter = startPos - centerPoint;
        endRelCenter = endPos - centerPoint;
    }

    protected override void Update()
    {
        if (!startMovementInArc) return;
        if (landOn != null) endPos = landOn.Position;
        if (_pinned && _pinnedVersion == GameObject.PlacementVersion && _pinnedStart == startPos && _pinnedEnd == endPos &&
            _pinnedSpeed == speed && _pinnedJourneyTime == journeyTime) return;
        // Recomputed every frame so a moved end point bends the rest of the path.
        GetCenter(Vector3.UnitY);
        float fraction = (Time - startTime) / journeyTime * speed * speed;
        fraction = Math.Clamp(fraction, 0f, 1f);
        GameObject.Position = centerPoint + VectorMath.Slerp(startRelCenter, endRelCenter, fraction);
        _pinned = fraction >= 1f;
        _pinnedStart = startPos;
        _pinnedEnd = endPos;
        _pinnedSpeed = speed;
        _pinnedJourneyTime = journeyTime;
        _pinnedVersion = GameObject.PlacementVersion;
    }

    IEnumerator destroySelf()
    {
        yield return Wait.ForSeconds(1f);
        Scene.Destroy(GameObject);
    }
}
