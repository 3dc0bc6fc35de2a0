namespace Foundry.Engine.Physics;

/// <summary>
/// The broad phase: a spatial hash of square cells on the x-z plane, rebuilt from the cached
/// world bounds whenever the physics world syncs. The factory is a flat floor, so things spread
/// out in x and z and barely in y, and a cell grid on the floor finds neighbours in time linear
/// in the number of colliders; sweep and prune on one axis degrades when many colliders share an
/// x band. Rebuilding is a counting sort into flat arrays: a few integer steps per collider,
/// no per-cell lists to chase or maintain, nothing allocated once the arrays have grown.
/// Cells hash into a table about twice as large as the entries, so an object far away costs
/// nothing; two cells that share a bucket only add candidates that the bounds test removes.
/// Colliders that cover too many cells (the floor itself) sit in a short wide list that every
/// query includes.
/// </summary>
internal sealed class FloorGrid
{
    public const float CellSize = 2f;
    const int MaxCellsPerCollider = 256;
    const float MaxCoordinate = 1 << 28;

    readonly List<Collider> _colliders;
    readonly List<int> _wide = new();
    readonly List<int> _slots = new();
    Bounds[] _bounds = new Bounds[64];
    CellRange[] _ranges = new CellRange[64];
    int[] _stamps = new int[64];
    int[] _bucketEnds = new int[65];
    int[] _entries = new int[64];
    int _mask;
    int _stamp;

    // What the last filing looked like, to tell whether a query's answer can have changed.
    int _build, _layoutBuild, _wideMovedBuild;
    bool _collidersChanged = true;
    bool[] _moved = new bool[64];
    bool[] _rerange = new bool[64];
    int[] _bucketMovedBuild = new int[64];
    /// <summary>Colliders whose cells changed in this build, with the cells they had.</summary>
    readonly List<(int Slot, CellRange Old)> _rangeChanges = new();
    int _previousCount = -1, _previousBuckets;

    /// <summary>Indexes <paramref name="colliders"/> by position in the list; queries hand back members of it.</summary>
    public FloorGrid(List<Collider> colliders) => _colliders = colliders;

    /// <summary>
    /// The list was emptied and filled anew: nothing filed before can be trusted. Single additions
    /// and removals need no call; the build sees the count change (see <see cref="NoteChanges"/>).
    /// </summary>
    public void CollidersChanged() => _collidersChanged = true;

    /// <summary>Builds so far; a query result taken at one build can be asked about with <see cref="Unchanged"/> later.</summary>
    public int BuildNumber => _build;

    /// <summary>Files every collider by its current shape bounds.</summary>
    public void Build()
    {
        _build++;
        int count = _colliders.Count;
        bool sameColliders = count == _previousCount, regrown = false;
        if (_bounds.Length < count)
        {
            int size = Math.Max(count, _bounds.Length * 2);
            _bounds = new Bounds[size];
            _ranges = new CellRange[size];
            _stamps = new int[size];
            _moved = new bool[size];
            _rerange = new bool[size];
            _stamp = 0;
            sameColliders = false;
            regrown = true;
        }
        bool anyMoved = false, sameRanges = sameColliders && !_collidersChanged;
        _rangeChanges.Clear();
        for (int i = 0; i < count; i++)
        {
            var b = _colliders[i].Shape.Bounds;
            _moved[i] = _bounds[i] != b;
            // The solver's moves are in the bounds already, but not yet in the cells.
            if (!_moved[i] && !_rerange[i]) continue;
            anyMoved |= _moved[i];
            _rerange[i] = false;
            _bounds[i] = b;
            var range = RangeOf(b);
            if (range != _ranges[i])
            {
                sameRanges = false;
                _rangeChanges.Add((i, _ranges[i]));
            }
            _ranges[i] = range;
        }
        if (sameRanges)
        {
            // The same colliders in the same cells file the same way: the grid stands, and only
            // the buckets of the colliders that moved within their cells are marked.
            if (anyMoved && _layoutBuild < _build)
                for (int i = 0; i < count; i++)
                    if (_moved[i]) MarkMoved(i);
            return;
        }
        bool sameRegistry = !regrown && !_collidersChanged && _previousCount >= 0;
        _collidersChanged = false;

        _wide.Clear();
        int entryCount = 0;
        for (int i = 0; i < count; i++)
        {
            var range = sameColliders ? _ranges[i] : _ranges[i] = RangeOf(_bounds[i]);
            if (range.Wide) _wide.Add(i);
            else entryCount += (range.MaxX - range.MinX + 1) * (range.MaxZ - range.MinZ + 1);
        }

        int buckets = 64;
        while (buckets < entryCount * 2) buckets *= 2;
        if (_bucketEnds.Length < buckets + 1) _bucketEnds = new int[buckets + 1];
        if (_entries.Length < entryCount) _entries = new int[Math.Max(entryCount, _entries.Length * 2)];
        _mask = buckets - 1;
        Array.Clear(_bucketEnds, 0, buckets + 1);

        // Count per bucket, turn counts into running ends, then fill each bucket from its end.
        Scatter(count, fill: false);
        for (int b = 1; b <= buckets; b++) _bucketEnds[b] += _bucketEnds[b - 1];
        Scatter(count, fill: true);
        // Now bucket b holds _entries[_bucketEnds[b] .. _bucketEnds[b + 1]).

        NoteChanges(sameRegistry, anyMoved, buckets, count);
    }

    /// <summary>
    /// True when a query of <paramref name="bounds"/> would answer now as it did at build
    /// <paramref name="since"/>: no build since then filed anything differently, and nothing
    /// filed in the query's buckets (or among the wide colliders every query meets) has moved.
    /// </summary>
    public bool Unchanged(in Bounds bounds, int since)
    {
        if (_layoutBuild > since || _wideMovedBuild > since) return false;
        var range = RangeOf(bounds);
        if (range.Wide) return false;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                if (_bucketMovedBuild[Bucket(x, z)] > since) return false;
        return true;
    }

    /// <summary>
    /// Tells which earlier answers this filing stales. In a table of the same size, only the
    /// buckets a collider left or entered hold other entries now, so those are marked with the
    /// buckets of the colliders that moved: a collider crossing into another cell stales the
    /// answers near it, not every trigger's. An addition or removal changes the list at its end
    /// (a removed collider's place is taken by the last one, which shows there as a move), so the
    /// buckets of the places that came or went are marked too. Otherwise every earlier answer is stale.
    /// </summary>
    void NoteChanges(bool sameRegistry, bool anyMoved, int buckets, int count)
    {
        int tailStart = Math.Min(_previousCount, count), tailEnd = Math.Max(_previousCount, count);
        bool sameTable = sameRegistry && buckets == _previousBuckets;
        for (int k = 0; sameTable && k < _rangeChanges.Count; k++)
            sameTable = !_rangeChanges[k].Old.Wide && !_ranges[_rangeChanges[k].Slot].Wide;
        for (int i = tailStart; sameTable && i < tailEnd; i++)
            sameTable = !_ranges[i].Wide;
        if (sameTable)
        {
            foreach (var change in _rangeChanges)
            {
                MarkRange(change.Old);
                MarkRange(_ranges[change.Slot]);
            }
            // Past the end of the shorter list: filed now or filed before, not both.
            for (int i = tailStart; i < tailEnd; i++) MarkRange(_ranges[i]);
            if (anyMoved)
                for (int i = 0; i < count; i++)
                    if (_moved[i]) MarkMoved(i);
        }
        else
        {
            _layoutBuild = _build;
            if (_bucketMovedBuild.Length < buckets) _bucketMovedBuild = new int[buckets];
        }
        _previousCount = _colliders.Count;
        _previousBuckets = buckets;
    }

    void MarkMoved(int slot)
    {
        var range = _ranges[slot];
        if (range.Wide)
        {
            _wideMovedBuild = _build;
            return;
        }
        MarkRange(range);
    }

    void MarkRange(in CellRange range)
    {
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                _bucketMovedBuild[Bucket(x, z)] = _build;
    }

    /// <summary>Takes a collider's new bounds after the solver moved it; its cells wait for the next build.</summary>
    public void UpdateBounds(Collider c)
    {
        var b = c.Shape.Bounds;
        if (_bounds[c.Slot] == b) return;
        _bounds[c.Slot] = b;
        _rerange[c.Slot] = true;
        if (_layoutBuild < _build) MarkMoved(c.Slot);
    }

    /// <summary>Adds every collider, each once, whose filed bounds meet <paramref name="bounds"/>.</summary>
    public void Query(in Bounds bounds, List<Collider> results)
    {
        _slots.Clear();
        QuerySlots(bounds, _slots);
        for (int i = 0; i < _slots.Count; i++) results.Add(_colliders[_slots[i]]);
        _slots.Clear();
    }

    /// <summary>As <see cref="Query"/>, giving positions in the collider list, in the same order.</summary>
    public void QuerySlots(in Bounds bounds, List<int> results)
    {
        int stamp = NextStamp();
        for (int i = 0; i < _wide.Count; i++) Consider(_wide[i], stamp, bounds, results);
        var range = RangeOf(bounds);
        if (range.Wide)
        {
            // A query this large is rare (a huge trigger); testing everything is still correct.
            for (int i = 0; i < _colliders.Count; i++) Consider(i, stamp, bounds, results);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                int bucket = Bucket(x, z);
                for (int k = _bucketEnds[bucket], end = _bucketEnds[bucket + 1]; k < end; k++)
                    Consider(_entries[k], stamp, bounds, results);
            }
    }

    void Consider(int slot, int stamp, in Bounds bounds, List<int> results)
    {
        // Stamps weed out colliders met in several cells or buckets without a set.
        if (_stamps[slot] == stamp) return;
        _stamps[slot] = stamp;
        if (_bounds[slot].Intersects(bounds)) results.Add(slot);
    }

    int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 0;
        }
        return ++_stamp;
    }

    void Scatter(int count, bool fill)
    {
        for (int i = 0; i < count; i++)
        {
            var range = _ranges[i];
            if (range.Wide) continue;
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    int bucket = Bucket(x, z);
                    if (fill) _entries[--_bucketEnds[bucket]] = i;
                    else _bucketEnds[bucket]++;
                }
        }
    }

    int Bucket(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & _mask;

    static CellRange RangeOf(in Bounds b)
    {
        if (!(MathF.Abs(b.Min.X) < MaxCoordinate && MathF.Abs(b.Max.X) < MaxCoordinate &&
              MathF.Abs(b.Min.Z) < MaxCoordinate && MathF.Abs(b.Max.Z) < MaxCoordinate))
            return CellRange.WideRange;
        int minX = Cell(b.Min.X), maxX = Cell(b.Max.X), minZ = Cell(b.Min.Z), maxZ = Cell(b.Max.Z);
        long cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        return cells > MaxCellsPerCollider ? CellRange.WideRange : new CellRange(minX, minZ, maxX, maxZ, Wide: false);
    }

    static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);
}

/// <summary>The square cells a collider's bounds cover on the floor plane, inclusive.</summary>
internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ, bool Wide)
{
    public static readonly CellRange WideRange = new(0, 0, 0, 0, Wide: true);
}
