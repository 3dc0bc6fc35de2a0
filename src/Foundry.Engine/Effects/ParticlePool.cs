using System.Numerics;
using Foundry.Engine.Mathematics;

namespace Foundry.Engine.Effects;

/// <summary>One particle: where it is, how it moves, how long it has lived and how it looks.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Pulls the particle down, in units per second per second (screen particles: pixels, y down, so negative pulls down).</summary>
    public float Gravity;
    /// <summary>Fraction of its speed the particle loses per second, for puffs that slow and hang.</summary>
    public float Drag;
    public float Age;
    public float Life;
    /// <summary>Size at birth; particles shrink to nothing as they age.</summary>
    public float Size;
    public float Spin;
    public Color Color;

    public readonly bool Alive => Age < Life;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float Progress => Life > 0 ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}

/// <summary>
/// A fixed ring of particles for the host's effects. It holds at most <see cref="Capacity"/>
/// particles: a new one takes the slot of the oldest once the ring is full, so a busy moment
/// never grows it, and nothing is allocated after it is made. Particles live in whatever space
/// the host gives them (world units, or window pixels for effects on screen).
/// </summary>
public sealed class ParticlePool
{
    readonly Particle[] _slots;
    int _next;

    public ParticlePool(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A particle pool needs room for at least one particle.");
        _slots = new Particle[capacity];
    }

    public int Capacity => _slots.Length;

    /// <summary>Particles alive now.</summary>
    public int Count { get; private set; }

    /// <summary>Every slot; the host draws the <see cref="Particle.Alive"/> ones.</summary>
    public ReadOnlySpan<Particle> Slots => _slots;

    /// <summary>Adds a particle, over the oldest one when the ring is full.</summary>
    public void Emit(in Particle particle)
    {
        if (!(particle.Life > 0)) return;
        ref var slot = ref _slots[_next];
        if (!slot.Alive) Count++;
        slot = particle;
        slot.Age = 0;
        _next = (_next + 1) % _slots.Length;
    }

    /// <summary>Moves every live particle on by <paramref name="seconds"/>; those past their life die.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var p = ref _slots[i];
            if (!p.Alive) continue;
            p.Age += seconds;
            if (!p.Alive)
            {
                Count--;
                continue;
            }
            p.Velocity.Y -= p.Gravity * seconds;
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * seconds);
            p.Position += p.Velocity * seconds;
        }
    }

    /// <summary>Ends every particle, for a new scene.</summary>
    public void Clear()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].Age = _slots[i].Life;
        Count = 0;
    }
}
