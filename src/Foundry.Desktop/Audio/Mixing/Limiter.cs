namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// The last stage of the mix: a peak limiter over interleaved stereo. It hears
/// <see cref="LookaheadSeconds"/> ahead: the mix comes out that much later, and when a frame
/// would pass <see cref="Ceiling"/> the gain has already eased down to hold it there over the
/// frames before, instead of dropping in one sample (a step in the gain is a click on every new
/// peak of a pile of sounds). It recovers smoothly over about <see cref="ReleaseSeconds"/>, and
/// keeps its state from one buffer to the next. Allocates nothing once made.
/// </summary>
public sealed class Limiter
{
    /// <summary>About −1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;
    public const float ReleaseSeconds = 0.2f;
    /// <summary>Short enough that nobody hears the mix come late.</summary>
    public const float LookaheadSeconds = 0.002f;

    readonly float _release;
    // The frames waiting to come out, and the gain each of them needs; both rings of the lookahead's length.
    readonly float[] _delayed;
    readonly float[] _needed;
    // The least gain needed within the lookahead, as it was for each of the last frames; their mean eases the gain down.
    readonly float[] _least;
    double _leastSum;
    int _at;
    float _gain = 1f;

    public Limiter(int sampleRate = Synthesis.Sampling.Rate)
    {
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        int frames = Math.Max(1, (int)MathF.Round(LookaheadSeconds * sampleRate));
        _delayed = new float[2 * frames];
        _needed = new float[frames];
        Array.Fill(_needed, 1f);
        _least = new float[frames];
        Array.Fill(_least, 1f);
        _leastSum = frames;
    }

    /// <summary>The gain applied to the last frame.</summary>
    public float Gain => _gain;

    public void Process(Span<float> stereo)
    {
        int length = _needed.Length;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            // The frame leaving the ring comes out now. It was in the ring for each of the last
            // lookahead's minimums, so each is at most the gain it needs, and so is their mean.
            float outLeft = _delayed[2 * _at], outRight = _delayed[2 * _at + 1];
            float eased = MathF.Min(1f, (float)(_leastSum / length));
            _gain = eased < _gain ? eased : _gain + (eased - _gain) * _release;

            // The new frame takes its place.
            float left = stereo[i], right = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            _delayed[2 * _at] = left;
            _delayed[2 * _at + 1] = right;
            _needed[_at] = peak > Ceiling ? Ceiling / peak : 1f;
            float least = 1f;
            foreach (float g in _needed) least = MathF.Min(least, g);
            _leastSum += least - _least[_at];
            _least[_at] = least;
            if (++_at == length) _at = 0;

            stereo[i] = Math.Clamp(outLeft * _gain, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(outRight * _gain, -Ceiling, Ceiling);
        }
    }
}
