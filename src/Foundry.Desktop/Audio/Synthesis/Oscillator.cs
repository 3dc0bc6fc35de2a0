namespace Foundry.Desktop.Audio.Synthesis;

/// <summary>The shapes an <see cref="Oscillator"/> makes.</summary>
public enum Shape { Sine, Triangle, Saw, Square }

/// <summary>
/// A phase accumulator for one voice. The saw and the square are smoothed at their jumps
/// (polyBLEP), so high notes do not fold back into harsh tones below them.
/// </summary>
public struct Oscillator
{
    double _phase;

    public Oscillator(double phase = 0) => _phase = phase;

    /// <summary>The next sample, between −1 and 1, at <paramref name="hertz"/>.</summary>
    public float Next(Shape shape, double hertz)
    {
        double step = hertz / Sampling.Rate;
        double p = _phase;
        _phase += step;
        _phase -= Math.Floor(_phase);
        switch (shape)
        {
            case Shape.Sine: return (float)Math.Sin(2 * Math.PI * p);
            case Shape.Triangle: return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Shape.Saw: return (float)(2 * p - 1 - Blep(p, step));
            default:
                double square = (p < 0.5 ? 1 : -1) + Blep(p, step) - Blep((p + 0.5) % 1, step);
                return (float)square;
        }
    }

    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>The rate every buffer is made at; the device converts if it runs at another.</summary>
public static class Sampling
{
    public const int Rate = 48000;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);
}

/// <summary>Notes and intervals.</summary>
public static class Pitch
{
    /// <summary>The frequency of a MIDI note number (69 is the A at 440 Hz, 60 middle C).</summary>
    public static double Hertz(double midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12);

    /// <summary>The playback rate that shifts a sound by <paramref name="semitones"/>.</summary>
    public static float Ratio(double semitones) => (float)Math.Pow(2, semitones / 12);
}
