/*
 * Checks the fixed-size particle pool: its cap, the motion and death of particles, and that bursts
 * and steps allocate no memory. Particles enter through Emit or Burst, Advance moves and ages
 * them, and the tests read the result from Count and Slots.
 */
using System.Numerics;
using Foundry.Engine.Effects;
using Foundry.Engine.Mathematics;

namespace Foundry.Engine.Tests.Effects;

public class ParticlePoolTests
{
    static readonly BurstStyle Coins = new(12, 4f, 0.8f, 0.2f, Color.White, Color.Black);

    [Theory]
    [InlineData(1, 5)]
    [InlineData(64, 63)]
    [InlineData(64, 64)]
    [InlineData(64, 500)]
    public void The_pool_never_holds_more_than_its_cap_and_a_full_pool_gives_the_oldest_slot_to_the_newest(int capacity, int emitted)
    {
        var pool = new ParticlePool(capacity);
        for (int i = 0; i < emitted; i++)
        {
            // Size serves as a serial number here, so the survivors can be told apart. A life of
            // 10 outlasts even 500 steps of a millisecond, so a particle can only leave by being
            // replaced.
            pool.Emit(new Particle { Life = 10, Size = i });
            pool.Advance(0.001f);
            Assert.True(pool.Count <= capacity);
        }
        Assert.Equal(Math.Min(capacity, emitted), pool.Count);
        // The survivors are the newest ones.
        float oldest = float.MaxValue;
        foreach (var p in pool.Slots) if (p.Alive) oldest = MathF.Min(oldest, p.Size);
        // With 64 slots and 500 emitted, numbers 0 to 435 are overwritten and the oldest left is
        // 436. A pool that was never overfilled still holds number 0.
        Assert.Equal(Math.Max(0, emitted - capacity), oldest);
    }

    [Fact]
    public void Particles_fly_fall_and_die_at_the_end_of_their_life()
    {
        var pool = new ParticlePool(4);
        pool.Emit(new Particle { Velocity = new Vector3(1, 0, 0), Gravity = 10, Life = 1 });
        // A particle without any life is not counted as alive.
        pool.Emit(new Particle { Life = 0 });
        Assert.Equal(1, pool.Count);
        pool.Advance(0.5f);
        var p = pool.Slots[0];
        Assert.Equal(0.5f, p.Position.X, 4);
        Assert.True(p.Position.Y < 0);
        Assert.Equal(0.5f, p.Progress, 4);
        // The steps add up to 1.1 seconds, past the life of 1.
        pool.Advance(0.6f);
        Assert.Equal(0, pool.Count);
        Assert.False(pool.Slots[0].Alive);
    }

    [Fact]
    public void Bursts_and_steps_allocate_nothing_once_the_pool_is_made()
    {
        var pool = new ParticlePool(256);
        var random = new EffectRandom(7);
        // Warm-up: the first calls may compile code; they must not grow anything either.
        pool.Burst(Coins, Vector3.Zero, random);
        pool.Advance(1f / 60f);
        // This counter covers the current thread only and does not fall when memory is collected,
        // so a single allocation in the loop shows up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame % 3 == 0) pool.Burst(Coins, new Vector3(frame, 0, 0), random);
            pool.Advance(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(pool.Count <= pool.Capacity);
    }

    [Fact]
    public void A_burst_adds_its_count_spread_upwards_and_effect_randomness_stays_in_range()
    {
        var pool = new ParticlePool(64);
        pool.Burst(Coins, new Vector3(0, 1, 0), new EffectRandom(3));
        Assert.Equal(Coins.Count, pool.Count);
        // A new pool fills from its first slot, so the burst lies at the front.
        foreach (var p in pool.Slots[..Coins.Count]) Assert.True(p.Velocity.Y > 0);
        var random = new EffectRandom(0);
        for (int i = 0; i < 1000; i++)
        {
            float x = random.Next();
            // The upper bound is the largest float below 1, so 1 itself is out of range.
            Assert.InRange(x, 0f, 0.99999994f);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParticlePool(0));
    }
}
