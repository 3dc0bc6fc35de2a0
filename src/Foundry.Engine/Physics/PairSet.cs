namespace Foundry.Engine.Physics;

/// <summary>
/// A set of collider pairs for one physics step: open addressing on the two registration ids,
/// emptied by moving to the next generation instead of clearing, so a step with hundreds of
/// contacts costs a few integer steps per pair and allocates nothing once it has grown.
/// </summary>
internal sealed class PairSet
{
    long[] _keys = new long[256];
    int[] _generations = new int[256];
    int _generation = 1;
    int _count;

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_generations);
            _generation = 1;
        }
    }

    /// <summary>Adds the pair; false when it was already in the set.</summary>
    public bool Add(PairKey pair)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        long key = Key(pair);
        int mask = _keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (_generations[i] != _generation)
            {
                _generations[i] = _generation;
                _keys[i] = key;
                _count++;
                return true;
            }
            if (_keys[i] == key) return false;
        }
    }

    public bool Contains(PairKey pair)
    {
        long key = Key(pair);
        int mask = _keys.Length - 1;
        for (int i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (_generations[i] != _generation) return false;
            if (_keys[i] == key) return true;
        }
    }

    void Grow()
    {
        var keys = _keys;
        var generations = _generations;
        int live = _generation;
        _keys = new long[keys.Length * 2];
        _generations = new int[keys.Length * 2];
        _generation = 1;
        _count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (generations[i] == live) Add(new PairKey((int)(keys[i] >> 32), (int)keys[i]));
    }

    static long Key(PairKey pair) => ((long)pair.Low << 32) | (uint)pair.High;

    static int Slot(long key, int mask) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 40) & mask;
}
