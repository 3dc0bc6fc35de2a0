using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Navigation;

/// <summary>
/// Walks its object towards a destination over the walkable areas at <see cref="Speed"/>,
/// turning to face where it goes. A destination off the walkable areas is moved to the nearest
/// walkable point, as a navigation mesh would; in a scene without areas it is taken as given.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 1.5f;
    /// <summary>Degrees per second the agent turns towards its heading.</summary>
    public float AngularSpeed = 360f;
    public float StoppingDistance = 0.05f;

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
        GameObject.Position = step >= dist ? new Vector3(d.X, p.Y, d.Z) : p + dir * step;
        float wanted = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var e = GameObject.LocalEulerAngles;
        float turn = Mathematics.Rotation.DeltaAngle(e.Y, wanted);
        float maxTurn = AngularSpeed * DeltaTime;
        GameObject.LocalEulerAngles = new Vector3(e.X, e.Y + Math.Clamp(turn, -maxTurn, maxTurn), e.Z);
    }
}
