using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Autoplay;

/// <summary>
/// A grid over the factory floor marking where the player's body fits, made from the solid
/// colliders that stand in the way (walls, machines, trucks, the desk, the fence), and the
/// shortest walk between two points on it. Items, cash and the player's own colliders do not
/// count: they move or get picked up.
/// </summary>
public sealed class FloorMap
{
    /// <summary>Edge of one cell in world units.</summary>
    public const float CellSize = 0.5f;
    /// <summary>How far from an obstacle the body's centre must stay: its radius and a margin for the turns.</summary>
    public const float Clearance = 0.7f;
    /// <summary>Obstacles lower than this are stepped over, as the character mover does.</summary>
    const float StepHeight = 0.05f;
    const float BodyHeight = 1.8f;

    readonly Vector2 _min;
    readonly int _width, _depth;
    readonly bool[] _blocked;

    FloorMap(Vector2 min, int width, int depth)
    {
        _min = min;
        _width = width;
        _depth = depth;
        _blocked = new bool[width * depth];
    }

    /// <summary>Number of obstacles the map was made from; a change means the map is out of date.</summary>
    public int ObstacleCount { get; private set; }

    /// <summary>Maps the floor between <paramref name="min"/> and <paramref name="max"/> (x, z) against the scene's obstacles.</summary>
    public static FloorMap Of(Scene scene, GameObject player, Vector2 min, Vector2 max)
    {
        int width = (int)MathF.Ceiling((max.X - min.X) / CellSize);
        int depth = (int)MathF.Ceiling((max.Y - min.Y) / CellSize);
        var map = new FloorMap(min, width, depth);
        foreach (var bounds in Obstacles(scene, player))
        {
            map.Block(bounds);
            map.ObstacleCount++;
        }
        return map;
    }

    /// <summary>Counts the obstacles as <see cref="Of"/> would find them, to tell whether a map is stale.</summary>
    public static int CountObstacles(Scene scene, GameObject player) => Obstacles(scene, player).Count();

    static IEnumerable<Bounds> Obstacles(Scene scene, GameObject player)
    {
        var colliders = new List<Collider>();
        foreach (var root in scene.Roots)
        {
            if (!root.ActiveInHierarchy || root == player) continue;
            colliders.Clear();
            root.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidbody != null || IsItem(c.GameObject)) continue;
                var b = c.WorldBounds;
                if (b.Max.Y <= StepHeight || b.Min.Y >= BodyHeight) continue;
                yield return b;
            }
        }
    }

    // Products keep a solid box while they ride a belt; the belt's own solid already blocks there.
    static bool IsItem(GameObject go) => go.Name.StartsWith("Product", StringComparison.Ordinal) || go.GetComponentInParent<Foundry.Game.Movers.Slerper>() != null;

    void Block(Bounds b)
    {
        int x0 = CellX(b.Min.X - Clearance), x1 = CellX(b.Max.X + Clearance);
        int z0 = CellZ(b.Min.Z - Clearance), z1 = CellZ(b.Max.Z + Clearance);
        for (int z = Math.Max(z0, 0); z <= Math.Min(z1, _depth - 1); z++)
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, _width - 1); x++)
            {
                var c = CellCenter(x, z);
                if (c.X >= b.Min.X - Clearance && c.X <= b.Max.X + Clearance && c.Y >= b.Min.Z - Clearance && c.Y <= b.Max.Z + Clearance)
                    _blocked[z * _width + x] = true;
            }
    }

    int CellX(float x) => (int)MathF.Floor((x - _min.X) / CellSize);
    int CellZ(float z) => (int)MathF.Floor((z - _min.Y) / CellSize);
    Vector2 CellCenter(int x, int z) => new(_min.X + (x + 0.5f) * CellSize, _min.Y + (z + 0.5f) * CellSize);

    bool Inside(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth;

    /// <summary>True when the body can stand at the point.</summary>
    public bool IsFree(Vector2 p)
    {
        int x = CellX(p.X), z = CellZ(p.Y);
        return Inside(x, z) && !_blocked[z * _width + x];
    }

    /// <summary>True when the body can walk straight from one point to the other.</summary>
    public bool IsClearLine(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        for (int i = 0; i <= steps; i++)
            if (!IsFree(Vector2.Lerp(from, to, i / (float)steps))) return false;
        return true;
    }

    /// <summary>Extra cost of a step into a cell to steer clear of, such as items the player does not want to pick up.</summary>
    const float AvoidCost = 12f;

    /// <summary>
    /// The shortest walk from <paramref name="from"/> to the free cell nearest <paramref name="to"/>,
    /// as cell centres ending at the goal itself when it is free, else at that nearest cell; empty
    /// when no walk exists.
    /// A start inside an obstacle's margin leaves by the nearest free cell. Walks through the
    /// <paramref name="avoid"/> rectangles (min, max on the floor) cost more, unless the goal lies in one.
    /// </summary>
    public List<Vector2> FindPath(Vector2 from, Vector2 to, IReadOnlyList<(Vector2 Min, Vector2 Max)>? avoid = null)
    {
        var zones = avoid?.Where(z => !Within(to, z) && !Within(from, z)).ToList() ?? [];
        var path = new List<Vector2>();
        int start = NearestFree(from), goal = NearestFree(to);
        if (start < 0 || goal < 0) return path;

        int n = _width * _depth;
        var cost = new float[n];
        var came = new int[n];
        Array.Fill(cost, float.MaxValue);
        Array.Fill(came, -1);
        var open = new PriorityQueue<int, float>();
        cost[start] = 0;
        open.Enqueue(start, 0);
        int gx = goal % _width, gz = goal / _width;
        while (open.TryDequeue(out int cell, out _))
        {
            if (cell == goal) break;
            int cx = cell % _width, cz = cell / _width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!Inside(nx, nz) || _blocked[nz * _width + nx]) continue;
                    // No cutting corners past an obstacle.
                    if (dx != 0 && dz != 0 && (_blocked[cz * _width + nx] || _blocked[nz * _width + cx])) continue;
                    int next = nz * _width + nx;
                    float step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    if (zones.Count > 0 && zones.Any(z => Within(CellCenter(nx, nz), z))) step += AvoidCost;
                    float c = cost[cell] + step;
                    if (c >= cost[next]) continue;
                    cost[next] = c;
                    came[next] = cell;
                    float h = MathF.Sqrt((nx - gx) * (nx - gx) + (nz - gz) * (nz - gz));
                    open.Enqueue(next, c + h);
                }
        }
        if (goal != start && came[goal] < 0) return path;
        for (int cell = goal; cell != start; cell = came[cell]) path.Add(CellCenter(cell % _width, cell / _width));
        path.Reverse();
        if (IsFree(to)) path.Add(to);
        // Already in the free cell nearest a goal the body cannot stand on: that cell is the walk.
        else if (path.Count == 0) path.Add(CellCenter(goal % _width, goal / _width));
        return path;
    }

    static bool Within(Vector2 p, (Vector2 Min, Vector2 Max) zone) =>
        p.X >= zone.Min.X && p.X <= zone.Max.X && p.Y >= zone.Min.Y && p.Y <= zone.Max.Y;

    int NearestFree(Vector2 p)
    {
        int px = Math.Clamp(CellX(p.X), 0, _width - 1), pz = Math.Clamp(CellZ(p.Y), 0, _depth - 1);
        for (int r = 0; r < Math.Max(_width, _depth); r++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int z = pz - r; z <= pz + r; z++)
                for (int x = px - r; x <= px + r; x++)
                {
                    if (Math.Max(Math.Abs(x - px), Math.Abs(z - pz)) != r || !Inside(x, z) || _blocked[z * _width + x]) continue;
                    float d = Vector2.DistanceSquared(CellCenter(x, z), p);
                    if (d < bestDistance) { bestDistance = d; best = z * _width + x; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }
}
