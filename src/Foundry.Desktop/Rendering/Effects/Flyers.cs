using System.Numerics;
using Foundry.Engine.Mathematics;

namespace Foundry.Desktop.Rendering.Effects;

public enum FlyerKind
{
    /// <summary>Rises from a place in the world and fades: "-100" as cash leaves.</summary>
    Rise,
    /// <summary>Flies from where it appeared on screen into the cash pill: "+100", coins.</summary>
    ToPill,
    /// <summary>Pops up big over a place in the world, holds, and fades: "NEW!", "LEVEL UP".</summary>
    Banner,
}

/// <summary>A text or a picture in flight over the game.</summary>
public struct Flyer
{
    public FlyerKind Kind;
    public string Text;
    /// <summary>A picture name drawn instead of text when set.</summary>
    public string? Picture;
    public Vector3 World;
    /// <summary>Where a flyer to the pill set off, in window pixels.</summary>
    public Vector2 From;
    public float Age;
    public float Delay;
    public float Life;
    /// <summary>Reference pixels of letter height or picture side.</summary>
    public float Size;
    public Color Fill;
    public Color Edge;

    public readonly bool Alive => Age < Delay + Life;
    public readonly bool Started => Age >= Delay;
    public readonly float Progress => Math.Clamp((Age - Delay) / Life, 0f, 1f);
}

/// <summary>A fixed set of flyers; a new one takes the oldest's place when all are in the air.</summary>
public sealed class Flyers(int capacity)
{
    readonly Flyer[] _slots = new Flyer[capacity];
    int _next;

    public int Capacity => _slots.Length;
    public ReadOnlySpan<Flyer> Slots => _slots;

    /// <summary>Sends <paramref name="flyer"/> off; returns its slot, or -1 for one with no life to live.</summary>
    public int Add(in Flyer flyer)
    {
        if (!(flyer.Life > 0)) return -1;
        int slot = _next;
        _slots[slot] = flyer;
        _slots[slot].Age = 0;
        _next = (_next + 1) % _slots.Length;
        return slot;
    }

    /// <summary>The flyer in a slot, to change while it flies.</summary>
    public ref Flyer this[int slot] => ref _slots[slot];

    public void Advance(float seconds)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Alive) _slots[i].Age += seconds;
    }

    public void Clear()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].Age = _slots[i].Delay + _slots[i].Life;
    }
}
