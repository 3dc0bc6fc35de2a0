namespace Foundry.Desktop.Audio.Synthesis;

/// <summary>
/// A sample buffer that sounds are added into: tones with an envelope, a pitch sweep, vibrato
/// and a filter, and bursts of filtered noise. Every tone and burst rises from silence and fades
/// back to it by its own end, so whatever is added starts and stops without a click. Mono, or
/// interleaved stereo with each addition placed by its pan.
/// </summary>
public sealed class SoundBuilder
{
    /// <summary>
    /// Every tone and burst fades out over its last stretch: this long for one that holds, as long
    /// as its decay for one that dies away (a ring cut short in 30 ms sounds gated), and never
    /// more than a quarter of it.
    /// </summary>
    const double ShortestRelease = 0.03;

    readonly float[] _samples;

    public SoundBuilder(double seconds, bool stereo = false)
    {
        Channels = stereo ? 2 : 1;
        _samples = new float[Sampling.Frames(seconds) * Channels];
    }

    public int Channels { get; }
    public int FrameCount => _samples.Length / Channels;

    /// <summary>
    /// Adds a tone from <paramref name="at"/> seconds for <paramref name="seconds"/>. It rises over
    /// <paramref name="attack"/>, then falls with the time constant <paramref name="decay"/>
    /// (infinite: it holds). The pitch glides from <paramref name="hertz"/> to
    /// <paramref name="endHertz"/> (0: no glide) over <paramref name="glideSeconds"/> (0: the whole
    /// tone); <paramref name="lowPass"/> (0: none) softens it. A tone that is part of a loop
    /// keeps sounding to its end without the fade (<paramref name="fadeOut"/> false).
    /// </summary>
    public SoundBuilder Tone(double at, double seconds, Shape shape, double hertz, float gain,
        double attack = 0.004, double decay = double.PositiveInfinity, double endHertz = 0, double glideSeconds = 0,
        double vibratoHertz = 0, double vibratoSemitones = 0, double lowPass = 0, float pan = 0, double phase = 0,
        bool fadeOut = true)
    {
        var osc = new Oscillator(phase);
        var filter = new OnePole();
        int start = Sampling.Frames(at), frames = Sampling.Frames(seconds);
        double glide = glideSeconds > 0 ? glideSeconds : seconds;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Sampling.Rate;
            double f = hertz;
            if (endHertz > 0) f = hertz * Math.Pow(endHertz / hertz, Math.Min(1, t / glide));
            if (vibratoSemitones > 0) f *= Math.Pow(2, vibratoSemitones / 12 * Math.Sin(2 * Math.PI * vibratoHertz * t));
            float s = osc.Next(shape, f);
            if (lowPass > 0) s = filter.LowPass(s, lowPass);
            Add(start + i, s * gain * Envelope(i, frames, attack, decay, fadeOut), pan);
        }
        return this;
    }

    /// <summary>
    /// Adds a burst of noise, shaped like <see cref="Tone"/>'s envelope and filtered: low-pass,
    /// high-pass, and a band that sweeps from <paramref name="bandHertz"/> to
    /// <paramref name="bandEndHertz"/> (each 0: none).
    /// </summary>
    public SoundBuilder Noise(double at, double seconds, float gain, uint seed,
        double attack = 0.002, double decay = double.PositiveInfinity, double lowPass = 0, double highPass = 0,
        double bandHertz = 0, double bandEndHertz = 0, float resonance = 2, float pan = 0)
    {
        var noise = new Noise(seed);
        var low = new OnePole();
        var high = new OnePole();
        var band = new StateVariable();
        int start = Sampling.Frames(at), frames = Sampling.Frames(seconds);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Sampling.Rate;
            float s = noise.Next();
            if (bandHertz > 0)
            {
                double f = bandEndHertz > 0 ? bandHertz * Math.Pow(bandEndHertz / bandHertz, t / seconds) : bandHertz;
                s = band.Next(s, f, resonance).Band;
            }
            if (lowPass > 0) s = low.LowPass(s, lowPass);
            if (highPass > 0) s = high.HighPass(s, highPass);
            Add(start + i, s * gain * Envelope(i, frames, attack, decay), pan);
        }
        return this;
    }

    /// <summary>
    /// Adds a struck metal bar: inharmonic partials at <paramref name="ratios"/> of
    /// <paramref name="hertz"/>, the higher ones dying sooner.
    /// </summary>
    public SoundBuilder Strike(double at, double seconds, double hertz, float gain, double decay, ReadOnlySpan<double> ratios, float pan = 0)
    {
        for (int k = 0; k < ratios.Length; k++)
        {
            double r = ratios[k];
            Tone(at, seconds, Shape.Sine, hertz * r, gain / (1 + 0.6f * k), attack: 0.0015, decay: decay / Math.Sqrt(r), pan: pan, phase: 0.13 * k);
        }
        return this;
    }

    /// <summary>The finished buffer, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        float loudest = 0;
        foreach (float s in _samples) loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest > 0)
            for (int i = 0; i < _samples.Length; i++) _samples[i] *= peak / loudest;
        return _samples;
    }

    /// <summary>
    /// <paramref name="loopSeconds"/> from <paramref name="fromSeconds"/> on as a seamless loop:
    /// whatever rings on past the loop's end is added back at its start, as it would sound on the
    /// next time round. Starting a loop later lets filters settle first.
    /// </summary>
    public float[] FinishLoop(double loopSeconds, float peak, double fromSeconds = 0)
    {
        int length = Sampling.Frames(loopSeconds) * Channels;
        int from = Sampling.Frames(fromSeconds) * Channels;
        var loop = new float[length];
        for (int i = from; i < _samples.Length; i++) loop[(i - from) % length] += _samples[i];
        float loudest = 0;
        foreach (float s in loop) loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest > 0)
            for (int i = 0; i < loop.Length; i++) loop[i] *= peak / loudest;
        return loop;
    }

    /// <summary>The gain of frame <paramref name="i"/> of <paramref name="frames"/>: zero at the first frame and, fading out, at the last.</summary>
    static float Envelope(int i, int frames, double attack, double decay, bool fadeOut = true)
    {
        double t = (double)i / Sampling.Rate;
        double rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        double fall = double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-t / decay);
        double releaseSeconds = double.IsPositiveInfinity(decay) ? ShortestRelease : Math.Max(ShortestRelease, decay);
        double release = Math.Max(1, Math.Min(Sampling.Frames(releaseSeconds), frames * 0.25));
        double tail = fadeOut ? Math.Clamp((frames - 1 - i) / release, 0, 1) : 1;
        return (float)(rise * fall * tail);
    }

    void Add(int frame, float value, float pan)
    {
        if (frame < 0 || frame >= FrameCount) return;
        if (Channels == 1)
        {
            _samples[frame] += value;
            return;
        }
        // Equal power: a sound keeps its loudness as it moves across.
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        _samples[2 * frame] += value * (float)Math.Cos(angle) * MathF.Sqrt(2);
        _samples[2 * frame + 1] += value * (float)Math.Sin(angle) * MathF.Sqrt(2);
    }
}
