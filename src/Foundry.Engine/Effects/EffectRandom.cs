namespace Foundry.Engine.Effects;

/// <summary>
/// Randomness for effects alone, apart from the game's seeded source, so what is shown can
/// never change what is played. A small xorshift generator: cheap and allocation-free.
/// </summary>
public sealed class EffectRandom(uint seed = 0x9E3779B9u)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A number from 0 up to but not including 1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Next();
}
