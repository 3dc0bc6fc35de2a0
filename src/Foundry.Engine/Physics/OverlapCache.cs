namespace Foundry.Engine.Physics;

/// <summary>
/// Remembers the exact overlap tests of the last steps. A factory is mostly standing still, so
/// most pairs a trigger meets are the same two shapes as one step before; a test of two shapes
/// whose serials match a remembered entry has the remembered answer. Each slot holds one pair;
/// a pair that lands on a slot another holds is simply tested again, so the answer is always
/// that of the exact test.
/// </summary>
internal sealed class OverlapCache
{
    struct Entry
    {
        public long Searcher, Other;
        public bool Overlaps;
    }

    const int MinSize = 1024;
    Entry[] _entries = new Entry[MinSize];
    int _testsThisStep;

    /// <summary>Grows the table once a step tests more pairs than a quarter of it; steady steps never allocate.</summary>
    public void BeginStep()
    {
        if (_testsThisStep * 4 > _entries.Length)
        {
            int size = _entries.Length;
            while (size < _testsThisStep * 4) size *= 2;
            _entries = new Entry[size];
        }
        _testsThisStep = 0;
    }

    /// <summary>
    /// Whether the shapes of <paramref name="searcher"/> and <paramref name="other"/>, whose shape
    /// serials are <paramref name="a"/> and <paramref name="b"/>, overlap by more than the contact slop.
    /// </summary>
    public bool Overlaps(Collider searcher, long a, Collider other, long b)
    {
        _testsThisStep++;
        ref var entry = ref _entries[Slot(a, b)];
        if (entry.Searcher == a && entry.Other == b) return entry.Overlaps;
        bool overlaps = Penetration.Depth(searcher.Shape, other.Shape, out _) > PhysicsWorld.ContactSlop;
        entry = new Entry { Searcher = a, Other = b, Overlaps = overlaps };
        return overlaps;
    }

    int Slot(long a, long b)
    {
        ulong h = unchecked((ulong)a * 0x9E3779B97F4A7C15UL ^ (ulong)b * 0xC2B2AE3D27D4EB4FUL);
        return (int)(h >> 32) & (_entries.Length - 1);
    }
}
