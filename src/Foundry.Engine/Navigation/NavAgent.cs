using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Navigation;

/// <summary>
/// Walks its object towards a destination over the walkable areas at <see cref="Speed"/>,
/// turning to face where it goes. A destination off the walkable areas is moved to the nearest
/// walkable point, as a navigation mesh would; in a scene without areas it is taken as given.
/// Agents with a <see cref="Radius"/> keep that much room round them clear of one another: one
/// that walks into another steps aside, and one whose destination is taken by another that stands
/// there stops beside it.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 1.5f;
    /// <summary>Degrees per second the agent turns towards its heading.</summary>
    public float AngularSpeed = 360f;
    public float StoppingDistance = 0.05f;
    /// <summary>Room on the floor round the agent that other agents with a radius keep out of; 0 keeps none.</summary>
    public float Radius;

    Vector3? _destination;

    public Vector3? Destination => _destination;
    public bool HasPath => _destination.HasValue;

    /// <summary>
    /// Distance left to walk to the destination along the floor: 0 when there is none and once the
    /// agent is within <see cref="StoppingDistance"/> of it, since it walks no farther then.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (_destination is not { } d) return 0f;
            var p = GameObject.Position;
            float dist = new Vector2(d.X - p.X, d.Z - p.Z).Length();
            return dist <= StoppingDistance ? 0f : dist;
        }
    }

    public bool IsMoving => RemainingDistance > 0f;

    public void SetDestination(Vector3 destination)
    {
        _destination = NavigationQuery.SamplePosition(Scene, destination, float.PositiveInfinity, NavigationQuery.AllAreas, out var walkable)
            ? walkable
            : destination;
    }

    public void ResetPath() => _destination = null;

    protected internal override void OnEnable() => World.NavCrowd.Add(this);
    protected internal override void OnDisable() => World.NavCrowd.Remove(this);

    protected internal override void Update()
    {
        if (_destination is not { } d) return;
        var p = GameObject.Position;
        var to = new Vector3(d.X - p.X, 0, d.Z - p.Z);
        float dist = to.Length();
        if (dist <= StoppingDistance) return;
        float step = Speed * DeltaTime;
        var dir = to / dist;
        // Land exactly on the destination so that an agent without a stopping distance really gets there.
        var next = step >= dist ? new Vector3(d.X, p.Y, d.Z) : p + dir * step;
        GameObject.Position = Radius > 0f ? KeepClear(next, d) : next;
        float wanted = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var e = GameObject.LocalEulerAngles;
        float turn = Mathematics.Rotation.DeltaAngle(e.Y, wanted);
        float maxTurn = AngularSpeed * DeltaTime;
        GameObject.LocalEulerAngles = new Vector3(e.X, e.Y + Math.Clamp(turn, -maxTurn, maxTurn), e.Z);
    }

    /// <summary>
    /// Where the agent stands once it has stepped out of the room of every other agent it walked
    /// into, on the walkable areas; when one of them stands on its destination, it stops here.
    /// </summary>
    Vector3 KeepClear(Vector3 next, Vector3 destination)
    {
        var crowd = World.NavCrowd.Agents;
        bool pushed = false, taken = false;
        for (int i = 0; i < crowd.Count; i++)
        {
            var other = crowd[i];
            if (other == this || other.Radius <= 0f || !other.IsActiveAndEnabled) continue;
            var q = other.GameObject.Position;
            var apart = new Vector2(next.X - q.X, next.Z - q.Z);
            float room = Radius + other.Radius, gap = apart.Length();
            if (gap >= room) continue;
            // Straight on top of each other, step aside along x, the same way every time.
            var away = gap > 1e-5f ? apart / gap : new Vector2(1, 0);
            next += new Vector3(away.X, 0, away.Y) * (room - gap);
            pushed = true;
            taken |= !other.IsMoving && new Vector2(destination.X - q.X, destination.Z - q.Z).Length() < room;
        }
        if (pushed && NavigationQuery.SamplePosition(Scene, next, float.PositiveInfinity, NavigationQuery.AllAreas, out var walkable))
            next = new Vector3(walkable.X, next.Y, walkable.Z);
        if (taken) _destination = next;
        return next;
    }
}
