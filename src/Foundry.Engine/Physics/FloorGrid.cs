namespace Foundry.Engine.Physics;

/// <summary>
/// The broad phase: a spatial hash of square cells on the x-z plane. The factory is a flat floor,
/// so things spread out in x and z and barely in y, and a cell grid on the floor finds neighbours
/// in time linear in what is near; sweep and prune on one axis degrades when many colliders share
/// an x band. Cells hash into a table about twice as large as the entries, so an object far away
/// costs nothing; two cells that share a bucket only add candidates that the bounds test removes.
/// Colliders that cover too many cells (the floor itself) sit in a short wide list that every
/// query includes.
/// <para>
/// The grid is kept, not rebuilt: a collider whose shape changed is filed again on its own
/// (<see cref="Reshaped"/>, then <see cref="Build"/>), so a step costs what moved, however large
/// the factory. Each bucket lists its entries from the highest position in the collider list
/// down, which is also the order a counting sort of the whole list gives, and a query's answer
/// (its order included) depends only on what is filed, never on the order things were filed in.
/// The table grows and shrinks with the number of entries, and is then filed anew.
/// </para>
/// <para>
/// It also tells the contact search where to look: every bucket whose entries changed since the
/// last search (<see cref="EndSearch"/>) is marked, filing changes (a collider came, went, moved
/// or now holds another place) apart from changes the bounds do not show (a shape rebuilt in
/// place, a switched flag), so a trigger in no marked bucket knows its answer stands.
/// </para>
/// </summary>
internal sealed class FloorGrid
{
    public const float CellSize = 2f;
    const int MaxCellsPerCollider = 256;
    const float MaxCoordinate = 1 << 28;
    const int MinBuckets = 64;

    readonly List<Collider> _colliders;
    /// <summary>The wide colliders' positions, lowest first.</summary>
    readonly List<int> _wide = new();
    readonly List<int> _slots = new();
    // By position in the collider list: the filed bounds (the solver's moves show here at once)
    // and the cells they were filed in, which wait for the next build.
    Bounds[] _bounds = new Bounds[64];
    CellRange[] _ranges = new CellRange[64];
    bool[] _filed = new bool[64];
    int[] _stamps = new int[64];
    int _stamp;

    // Each bucket is a list of nodes through _next, from its head; a node names a position.
    int[] _head = new int[MinBuckets];
    int[] _nodeSlot = new int[MinBuckets], _next = new int[MinBuckets];
    int _freeNode = -1, _nodesUsed;
    int _buckets = MinBuckets, _mask = MinBuckets - 1;
    int _entries;
    /// <summary>Colliders whose bounds changed, to be filed again at the next build.</summary>
    readonly List<Collider> _pending = new();

    // The marks for the contact search, by search number.
    int _search = 1;
    int[] _touched = new int[MinBuckets], _refiled = new int[MinBuckets];
    readonly List<int> _touchedList = new();
    bool _everything, _anyRefiled;

    /// <summary>Indexes <paramref name="colliders"/> by position in the list; queries hand back members of it.</summary>
    public FloorGrid(List<Collider> colliders)
    {
        _colliders = colliders;
        Array.Fill(_head, -1);
    }

    /// <summary>Since the last search, everything may have changed: the table was filed anew, or a wide collider changed.</summary>
    public bool EverythingChanged => _everything;

    /// <summary>Since the last search, some collider came, went, moved or now holds another place.</summary>
    public bool AnyRefiled => _anyRefiled;

    /// <summary>The buckets marked since the last search.</summary>
    public List<int> Touched => _touchedList;

    public List<int> Wide => _wide;

    /// <summary>The positions filed in a bucket, highest first, through <see cref="NextNode"/>; -1 ends the list.</summary>
    public int FirstNode(int bucket) => _head[bucket];
    public int NextNode(int node) => _next[node];
    public int SlotOf(int node) => _nodeSlot[node];

    /// <summary>Room for a collider that takes the next position; it is filed once its shape is known.</summary>
    public void Added(int slot)
    {
        // What a build keeps per collider grows here, in the frame a collider comes.
        _pending.EnsureCapacity(slot + 1);
        if (_bounds.Length <= slot)
        {
            int size = Math.Max(slot + 1, _bounds.Length * 2);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _ranges, size);
            Array.Resize(ref _filed, size);
            Array.Resize(ref _stamps, size);
        }
        _filed[slot] = false;
    }

    /// <summary>
    /// The collider at <paramref name="slot"/> left; the one at <paramref name="last"/>, the end of
    /// the list, takes its place (unless it was the one that left).
    /// </summary>
    public void Removed(int slot, int last)
    {
        Unfile(slot);
        if (slot == last) return;
        bool filed = _filed[last];
        var range = _ranges[last];
        Unfile(last);
        _bounds[slot] = _bounds[last];
        if (!filed) return;
        _ranges[slot] = range;
        File(slot);
    }

    /// <summary>The collider's shape was rebuilt: its bounds are taken at once, its cells at the next build.</summary>
    public void Reshaped(Collider c)
    {
        int slot = c.Slot;
        if (!_filed[slot])
        {
            _bounds[slot] = c.Shape.Bounds;
            Pend(c);
            return;
        }
        // Even at the same bounds the shape is another, and a trigger near it tests it again.
        Touch(slot, refiled: _bounds[slot] != c.Shape.Bounds);
        if (_bounds[slot] == c.Shape.Bounds) return;
        _bounds[slot] = c.Shape.Bounds;
        Pend(c);
    }

    /// <summary>Something the contact search reads of the collider changed, though not its shape.</summary>
    public void Changed(int slot)
    {
        if (_filed[slot]) Touch(slot, refiled: false);
    }

    void Pend(Collider c)
    {
        if (c.GridPending) return;
        c.GridPending = true;
        _pending.Add(c);
    }

    /// <summary>Files the colliders whose bounds changed by their new cells, and sizes the table to the entries.</summary>
    public void Build()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.GridPending = false;
            int slot = c.Slot;
            // Removed since, and its place taken or gone.
            if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) continue;
            var range = RangeOf(_bounds[slot]);
            if (_filed[slot] && range == _ranges[slot]) continue;
            Unfile(slot);
            _ranges[slot] = range;
            File(slot);
        }
        _pending.Clear();
        int buckets = MinBuckets;
        while (buckets < _entries * 2) buckets *= 2;
        if (buckets != _buckets) Refile(buckets);
    }

    /// <summary>Files every filed collider again into a table of <paramref name="buckets"/>.</summary>
    void Refile(int buckets)
    {
        _buckets = buckets;
        _mask = buckets - 1;
        if (_head.Length < buckets)
        {
            _head = new int[buckets];
            _touched = new int[buckets];
            _refiled = new int[buckets];
            _touchedList.Capacity = Math.Max(_touchedList.Capacity, buckets);
        }
        Array.Fill(_head, -1, 0, buckets);
        if (_nodeSlot.Length < buckets)
        {
            _nodeSlot = new int[buckets];
            _next = new int[buckets];
        }
        _freeNode = -1;
        _nodesUsed = 0;
        _wide.Clear();
        _entries = 0;
        // Lowest position first, each in front of its bucket: every bucket lists the highest first.
        for (int slot = 0; slot < _colliders.Count; slot++)
        {
            if (!_filed[slot]) continue;
            var range = _ranges[slot];
            if (range.Wide)
            {
                _wide.Add(slot);
                continue;
            }
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    int node = NewNode(slot);
                    int bucket = Bucket(x, z);
                    _next[node] = _head[bucket];
                    _head[bucket] = node;
                    _entries++;
                }
        }
        _everything = true;
    }

    /// <summary>Files the collider at <paramref name="slot"/> in the cells of its range.</summary>
    void File(int slot)
    {
        _filed[slot] = true;
        var range = _ranges[slot];
        if (range.Wide)
        {
            int at = _wide.BinarySearch(slot);
            _wide.Insert(~at, slot);
            _everything = true;
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                int bucket = Bucket(x, z);
                int node = NewNode(slot);
                int previous = -1, at = _head[bucket];
                while (at >= 0 && _nodeSlot[at] > slot)
                {
                    previous = at;
                    at = _next[at];
                }
                _next[node] = at;
                if (previous < 0) _head[bucket] = node;
                else _next[previous] = node;
                _entries++;
                Mark(bucket, refiled: true);
            }
    }

    void Unfile(int slot)
    {
        if (!_filed[slot]) return;
        _filed[slot] = false;
        var range = _ranges[slot];
        if (range.Wide)
        {
            _wide.RemoveAt(_wide.BinarySearch(slot));
            _everything = true;
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                int bucket = Bucket(x, z);
                int previous = -1, at = _head[bucket];
                while (_nodeSlot[at] != slot)
                {
                    previous = at;
                    at = _next[at];
                }
                if (previous < 0) _head[bucket] = _next[at];
                else _next[previous] = _next[at];
                _next[at] = _freeNode;
                _freeNode = at;
                _entries--;
                Mark(bucket, refiled: true);
            }
    }

    int NewNode(int slot)
    {
        int node;
        if (_freeNode >= 0)
        {
            node = _freeNode;
            _freeNode = _next[node];
        }
        else
        {
            if (_nodesUsed == _nodeSlot.Length)
            {
                Array.Resize(ref _nodeSlot, _nodeSlot.Length * 2);
                Array.Resize(ref _next, _next.Length * 2);
            }
            node = _nodesUsed++;
        }
        _nodeSlot[node] = slot;
        return node;
    }

    void Touch(int slot, bool refiled)
    {
        var range = _ranges[slot];
        if (range.Wide)
        {
            _everything = true;
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                Mark(Bucket(x, z), refiled);
    }

    void Mark(int bucket, bool refiled)
    {
        if (_touched[bucket] != _search)
        {
            _touched[bucket] = _search;
            _touchedList.Add(bucket);
        }
        if (!refiled) return;
        _refiled[bucket] = _search;
        _anyRefiled = true;
    }

    /// <summary>
    /// True when a query of <paramref name="bounds"/> could answer otherwise than at the last
    /// search: something was filed, unfiled or moved in its buckets or among the wide colliders.
    /// </summary>
    public bool Refiled(in Bounds bounds)
    {
        if (_everything) return true;
        var range = RangeOf(bounds);
        if (range.Wide) return _anyRefiled;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                if (_refiled[Bucket(x, z)] == _search) return true;
        return false;
    }

    /// <summary>The contact search has read the marks; what changes from now on is marked for the next one.</summary>
    public void EndSearch()
    {
        _search++;
        _touchedList.Clear();
        _everything = _anyRefiled = false;
    }

    /// <summary>Everything is to be searched again, as after the collider list was emptied.</summary>
    public void ChangedAll() => _everything = true;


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
            for (int i = 0; i < _colliders.Count; i++)
                if (_filed[i]) Consider(i, stamp, bounds, results);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                for (int node = _head[Bucket(x, z)]; node >= 0; node = _next[node])
                    Consider(_nodeSlot[node], stamp, bounds, results);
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

    /// <summary>Forgets every collider: the list was emptied.</summary>
    public void Clear()
    {
        Array.Clear(_filed);
        _pending.Clear();
        Refile(MinBuckets);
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
