namespace Foundry.Engine.Physics;

/// <summary>
/// Remembers the exact overlap tests of the last steps. A factory is mostly standing still, so
/// most pairs a trigger meets are the same two shapes as one step before; a test of two shapes
/// whose serials match a remembered entry has the remembered answer. A pair may sit in any of
/// the few slots of its set, and a new pair takes the slot used longest ago: with one slot per
/// pair, the few pairs that shared a slot pushed each other out and were tested again every
/// step. The answer is always that of the exact test.
/// </summary>
internal sealed class OverlapCache
{
    struct Entry
    {
        public long Searcher, Other;
        public int UsedStep;
        public bool Overlaps;
    }

    const int MinSize = 1024;
    const int Ways = 4;
    Entry[] _entries = new Entry[MinSize];
    int _testsThisStep;
    // Starts above the 0 of empty slots, so they are the first to be taken.
    int _step = 1;

    /// <summary>Grows the table once a step tests more pairs than a quarter of it; steady steps never allocate.</summary>
    public void BeginStep()
    {
        Reserve(_testsThisStep);
        _testsThisStep = 0;
        _step++;
    }

    /// <summary>
    /// Room for a step that tests every pair of <paramref name="colliders"/> colliders, about four
    /// each in a busy factory, asked as colliders come: so a step in which every trigger searches
    /// (the grid's table filed anew) finds the table grown already, in a frame that made something.
    /// </summary>
    public void ReserveFor(int colliders) => Reserve(colliders * PairsPerCollider);

    const int PairsPerCollider = 4;

    void Reserve(int tests)
    {
        if (tests * 4 <= _entries.Length) return;
        int size = _entries.Length;
        while (size < tests * 4) size *= 2;
        _entries = new Entry[size];
    }

    /// <summary>
    /// Whether the shapes of <paramref name="searcher"/> and <paramref name="other"/>, whose shape
    /// serials are <paramref name="a"/> and <paramref name="b"/>, overlap by more than the contact slop.
    /// </summary>
    public bool Overlaps(Collider searcher, long a, Collider other, long b)
    {
        _testsThisStep++;
        int set = SetOf(a, b), oldest = set;
        for (int i = set; i < set + Ways; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Searcher == a && entry.Other == b)
            {
                entry.UsedStep = _step;
                return entry.Overlaps;
            }
            if (entry.UsedStep < _entries[oldest].UsedStep) oldest = i;
        }
        bool overlaps = Penetration.Depth(searcher.Shape, other.Shape, out _) > PhysicsWorld.ContactSlop;
        _entries[oldest] = new Entry { Searcher = a, Other = b, UsedStep = _step, Overlaps = overlaps };
        return overlaps;
    }

    /// <summary>The first slot of the pair's set.</summary>
    int SetOf(long a, long b)
    {
        ulong h = unchecked((ulong)a * 0x9E3779B97F4A7C15UL ^ (ulong)b * 0xC2B2AE3D27D4EB4FUL);
        return (int)(h >> 32) & (_entries.Length - Ways);
    }
}
