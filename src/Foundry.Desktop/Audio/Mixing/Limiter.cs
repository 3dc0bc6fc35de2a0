namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// The last stage of the mix: a peak limiter over interleaved stereo. When a frame would pass
/// <see cref="Ceiling"/> the gain drops at once to hold it there, then recovers smoothly over
/// about <see cref="ReleaseSeconds"/>, so a pile of sounds at once is turned down instead of
/// clipping. It keeps its gain from one buffer to the next.
/// </summary>
public sealed class Limiter
{
    /// <summary>About −1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;
    public const float ReleaseSeconds = 0.2f;

    readonly float _release;
    float _gain = 1f;

    public Limiter(int sampleRate = Synthesis.Sampling.Rate) => _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    /// <summary>The gain applied to the last frame.</summary>
    public float Gain => _gain;

    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            float wanted = peak * _gain > Ceiling ? Ceiling / peak : 1f;
            _gain = wanted < _gain ? wanted : _gain + (wanted - _gain) * _release;
            stereo[i] = Math.Clamp(stereo[i] * _gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(stereo[i + 1] * _gain, -Ceiling, Ceiling);
        }
    }
}
