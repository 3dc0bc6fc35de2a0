namespace Foundry.Engine.Physics;

/// <summary>The square cells a collider's bounds cover on the floor plane, inclusive.</summary>
internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ, bool Wide);

/// <summary>
/// The broad phase: a spatial hash of square cells on the x-z plane. The factory is a flat
/// floor, so things spread out in x and z and barely in y; most colliders (walls, machines,
/// station volumes) never move, and a grid re-buckets only what crossed a cell border, while
/// sweep and prune would re-sort every step and degrade when many colliders share an x band.
/// Colliders that cover too many cells (the floor itself) live in a short wide list that every
/// query includes.
/// </summary>
internal sealed class FloorGrid
{
    public const float CellSize = 2f;
    const int MaxCellsPerCollider = 256;
    const float MaxCoordinate = 1 << 28;

    readonly Dictionary<long, List<Collider>> _cells = new();
    readonly List<Collider> _wide = new();
    int _stamp;

    public List<Collider> Wide => _wide;

    /// <summary>Puts the collider where its current shape bounds say, moving it only if its cells changed.</summary>
    public void Place(Collider c)
    {
        var range = RangeOf(c.Shape.Bounds);
        if (c.InGrid)
        {
            if (range == c.Cells) return;
            Take(c);
        }
        c.Cells = range;
        c.InGrid = true;
        if (range.Wide)
        {
            _wide.Add(c);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new List<Collider>();
                cell.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (c.InGrid) Take(c);
        c.InGrid = false;
    }

    public void Clear()
    {
        _cells.Clear();
        _wide.Clear();
    }

    /// <summary>
    /// Adds every collider whose cells meet the bounds, each once, and all wide ones. Stamps on
    /// the colliders weed out the ones met in several cells without a set.
    /// </summary>
    public void Query(in Bounds bounds, List<Collider> results)
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _wide.Count; i++)
        {
            _wide[i].QueryStamp = stamp;
            results.Add(_wide[i]);
        }
        var range = RangeOf(bounds);
        if (range.Wide)
        {
            // A query this large is rare (a huge trigger); walking every cell is still correct.
            foreach (var cell in _cells.Values) Collect(cell, stamp, results);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var cell)) Collect(cell, stamp, results);
    }

    static void Collect(List<Collider> cell, int stamp, List<Collider> results)
    {
        for (int i = 0; i < cell.Count; i++)
        {
            var c = cell[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
    }

    void Take(Collider c)
    {
        var range = c.Cells;
        if (range.Wide)
        {
            _wide.Remove(c);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                var cell = _cells[Key(x, z)];
                int i = cell.IndexOf(c);
                // Order within a cell does not matter, so the last entry fills the gap.
                cell[i] = cell[^1];
                cell.RemoveAt(cell.Count - 1);
            }
    }

    static CellRange RangeOf(in Bounds b)
    {
        if (!(MathF.Abs(b.Min.X) < MaxCoordinate && MathF.Abs(b.Max.X) < MaxCoordinate &&
              MathF.Abs(b.Min.Z) < MaxCoordinate && MathF.Abs(b.Max.Z) < MaxCoordinate))
            return new CellRange(0, 0, 0, 0, Wide: true);
        int minX = Cell(b.Min.X), maxX = Cell(b.Max.X), minZ = Cell(b.Min.Z), maxZ = Cell(b.Max.Z);
        long count = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        return count > MaxCellsPerCollider ? new CellRange(0, 0, 0, 0, Wide: true) : new CellRange(minX, minZ, maxX, maxZ, Wide: false);
    }

    static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
