namespace Foundry.Desktop.Audio.Synthesis;

/// <summary>A one-pole low-pass filter; <see cref="HighPass"/> is what it takes away.</summary>
public struct OnePole
{
    float _state;

    public float LowPass(float input, double cutoffHertz)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHertz / Sampling.Rate));
        _state += a * (input - _state);
        return _state;
    }

    public float HighPass(float input, double cutoffHertz) => input - LowPass(input, cutoffHertz);
}

/// <summary>
/// A state-variable filter (two integrators in a loop) with low-pass and band-pass outputs, for
/// sweeps and vowel-like resonances. Stable for cutoffs up to about a sixth of the sample rate.
/// </summary>
public struct StateVariable
{
    float _low, _band;

    /// <summary>Filters one sample; <paramref name="resonance"/> from 0.5 (gentle) to about 10 (ringing).</summary>
    public (float Low, float Band) Next(float input, double cutoffHertz, float resonance)
    {
        float f = (float)(2 * Math.Sin(Math.PI * Math.Min(cutoffHertz, Sampling.Rate / 6.0) / Sampling.Rate));
        float q = 1f / Math.Max(0.5f, resonance);
        _low += f * _band;
        float high = input - _low - q * _band;
        _band += f * high;
        return (_low, _band);
    }
}

/// <summary>White noise from a small seeded generator: the same sound every start, and not the game's random source.</summary>
public struct Noise
{
    uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }
}
