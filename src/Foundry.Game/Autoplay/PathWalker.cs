using System.Numerics;

namespace Foundry.Game.Autoplay;

/// <summary>
/// Walks the player to a goal along a path on the <see cref="FloorMap"/>, turned into a joystick
/// deflection relative to the camera's heading, as a thumb on the on-screen stick would give it.
/// It looks ahead along the path for the farthest point it can walk to straight, slows down on
/// the last stretch, and plans again (then sidesteps) when the body stops making headway.
/// </summary>
public sealed class PathWalker
{
    /// <summary>Distance to the goal that counts as being there.</summary>
    public const float ArriveRadius = 0.2f;
    const float SlowDownDistance = 0.6f;
    const float LookAhead = 10;
    const float StuckCheckSeconds = 1f;
    const float StuckDistance = 0.25f;
    const float SidestepSeconds = 0.6f;

    readonly Random _random;
    List<Vector2> _path = new();
    int _next;
    Vector2 _goal;
    bool _hasGoal;
    FloorMap? _plannedOn;
    double _checkTime;
    Vector2 _checkSpot;
    int _stuckCount;
    double _sidestepUntil;
    Vector2 _sidestep;

    public PathWalker(int seed) => _random = new Random(seed);

    /// <summary>Floor rectangles the next plan walks around where it can.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Avoid { get; set; } = [];

    /// <summary>True when the player stands at the goal, or as near it as the body fits.</summary>
    public bool Arrived { get; private set; }

    /// <summary>False when the last plan found no way to the goal.</summary>
    public bool Reachable { get; private set; } = true;

    /// <summary>The deflection that takes the player from <paramref name="at"/> towards <paramref name="goal"/>.</summary>
    public Vector2 Steer(FloorMap map, Vector2 at, Vector2 goal, float cameraYawDegrees, double time)
    {
        if (!_hasGoal || goal != _goal || map != _plannedOn) Plan(map, at, goal, time);

        // A goal the body cannot stand on is reached at the nearest place it can.
        float toGoal = Vector2.Distance(at, _path.Count > 0 ? _path[^1] : goal);
        Arrived = toGoal <= ArriveRadius || !Reachable;
        if (Arrived)
        {
            _stuckCount = 0;
            _checkTime = time;
            _checkSpot = at;
            return Vector2.Zero;
        }

        Vector2 direction;
        if (time < _sidestepUntil) direction = _sidestep;
        else
        {
            if (time - _checkTime >= StuckCheckSeconds)
            {
                if (Vector2.Distance(at, _checkSpot) < StuckDistance) Unstick(map, at, goal, time);
                else _stuckCount = 0;
                _checkTime = time;
                _checkSpot = at;
            }
            direction = Target(map, at, goal) - at;
        }
        if (direction.LengthSquared() < 1e-8f) return Vector2.Zero;
        float strength = Math.Clamp(toGoal / SlowDownDistance, 0.3f, 1f);
        return ToStick(Vector2.Normalize(direction) * strength, cameraYawDegrees);
    }

    /// <summary>Forgets the goal, so the next call plans afresh.</summary>
    public void Reset()
    {
        _hasGoal = false;
        _path.Clear();
        Arrived = false;
    }

    void Plan(FloorMap map, Vector2 at, Vector2 goal, double time)
    {
        _goal = goal;
        _hasGoal = true;
        _plannedOn = map;
        _path = map.FindPath(at, goal, Avoid);
        Reachable = _path.Count > 0;
        _next = 0;
        _checkTime = time;
        _checkSpot = at;
    }

    Vector2 Target(FloorMap map, Vector2 at, Vector2 goal)
    {
        if (_path.Count == 0) return goal;
        while (_next < _path.Count - 1 && Vector2.Distance(at, _path[_next]) < FloorMap.CellSize) _next++;
        int farthest = Math.Min(_path.Count - 1, _next + (int)LookAhead);
        for (int j = farthest; j > _next; j--)
            if (map.IsClearLine(at, _path[j]) && !CrossesAvoided(at, _path[j], goal))
            {
                _next = j;
                break;
            }
        return _path[_next];
    }

    /// <summary>True when a straight walk would cut through a rectangle to steer clear of that holds neither end of the trip.</summary>
    bool CrossesAvoided(Vector2 from, Vector2 to, Vector2 goal)
    {
        foreach (var (min, max) in Avoid)
        {
            if (Within(from, min, max) || Within(goal, min, max)) continue;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / (FloorMap.CellSize * 0.5f)));
            for (int i = 1; i <= steps; i++)
                if (Within(Vector2.Lerp(from, to, i / (float)steps), min, max)) return true;
        }
        return false;
    }

    static bool Within(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    void Unstick(FloorMap map, Vector2 at, Vector2 goal, double time)
    {
        _stuckCount++;
        Plan(map, at, goal, time);
        if (_stuckCount < 2) return;
        // Something the map does not know (a product on a belt, a thrown banknote) is in the way.
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        _sidestep = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        _sidestepUntil = time + SidestepSeconds;
        _stuckCount = 0;
    }

    /// <summary>A world direction on the floor (x, z) as a joystick deflection: x to the right of the camera, y away from it.</summary>
    public static Vector2 ToStick(Vector2 worldDirection, float cameraYawDegrees)
    {
        float yaw = cameraYawDegrees * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        return new Vector2(Vector2.Dot(worldDirection, right), Vector2.Dot(worldDirection, forward));
    }
}
