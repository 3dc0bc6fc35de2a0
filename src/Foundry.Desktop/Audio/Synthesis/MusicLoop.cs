namespace Foundry.Desktop.Audio.Synthesis;

/// <summary>
/// The background music: a small sequencer that plays eight bars of a bright factory tune (bass,
/// off-beat chords, a mallet lead and light drums) into one stereo loop at start-up. The loop
/// is bar-aligned and whatever rings past its end is folded back onto its start, so it repeats
/// without a seam.
/// </summary>
public static class MusicLoop
{
    /// <summary>Chosen so an eighth note is a whole number of frames (12,800 at 48 kHz).</summary>
    public const double BeatsPerMinute = 112.5;
    public const int Bars = 8;
    const int EighthsPerBar = 8;

    public static double EighthSeconds => 30.0 / BeatsPerMinute;
    public static double BarSeconds => EighthSeconds * EighthsPerBar;
    public static double LoopSeconds => BarSeconds * Bars;

    /// <summary>Each bar's chord: the bass root, then the chord's notes in the middle register.</summary>
    static readonly int[][] Chords =
    [
        [36, 60, 64, 67], // C
        [43, 59, 62, 67], // G
        [45, 60, 64, 69], // A minor
        [41, 60, 65, 69], // F
        [36, 60, 64, 67], // C
        [43, 59, 62, 67], // G
        [41, 60, 65, 69], // F
        [43, 59, 62, 67], // G, leading round to C
    ];

    /// <summary>The lead, an eighth note per number, 0 for a rest.</summary>
    static readonly int[][] Lead =
    [
        [76, 0, 79, 0, 81, 79, 76, 0],
        [74, 0, 79, 0, 74, 0, 71, 0],
        [72, 0, 76, 0, 81, 0, 79, 76],
        [77, 0, 76, 0, 72, 0, 0, 0],
        [76, 0, 79, 0, 84, 0, 81, 79],
        [79, 0, 74, 0, 79, 81, 79, 0],
        [77, 76, 72, 0, 74, 0, 76, 0],
        [74, 0, 0, 0, 71, 0, 74, 0],
    ];

    /// <summary>The bass's eighths: steps above the root (−1 rests).</summary>
    static readonly int[] BassSteps = [0, -1, 0, 12, -1, 0, 7, -1];

    /// <summary>Renders the loop as interleaved stereo, loudest sample at <paramref name="peak"/>.</summary>
    public static float[] Render(float peak = 0.8f)
    {
        double e = EighthSeconds;
        var b = new SoundBuilder(LoopSeconds + 1.0, stereo: true);
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * BarSeconds;
            var chord = Chords[bar];
            for (int i = 0; i < EighthsPerBar; i++)
            {
                double t = at + i * e;
                if (BassSteps[i] >= 0) Bass(b, t, chord[0] + BassSteps[i]);
                if (i % 2 == 1) Stab(b, t, chord);
                if (Lead[bar][i] > 0) Mallet(b, t, Lead[bar][i]);
                Drums(b, t, i, bar);
            }
            Pad(b, at, chord);
        }
        return b.FinishLoop(LoopSeconds, peak);
    }

    static void Bass(SoundBuilder b, double at, int note)
    {
        double hz = Pitch.Hertz(note);
        // The triangle's overtones carry the line on small speakers; the sine only rounds it out.
        b.Tone(at, 0.26, Shape.Triangle, hz, 0.6f, attack: 0.005, decay: 0.16, lowPass: 900);
        b.Tone(at, 0.26, Shape.Sine, hz, 0.3f, attack: 0.005, decay: 0.2);
    }

    static void Stab(SoundBuilder b, double at, int[] chord)
    {
        for (int k = 1; k < chord.Length; k++)
        {
            double hz = Pitch.Hertz(chord[k]);
            float pan = -0.35f + 0.35f * (k - 1);
            b.Tone(at, 0.22, Shape.Sine, hz, 0.12f, attack: 0.004, decay: 0.1, pan: pan);
            b.Tone(at, 0.12, Shape.Sine, hz * 2, 0.03f, attack: 0.002, decay: 0.04, pan: pan);
            b.Tone(at, 0.22, Shape.Triangle, hz, 0.05f, attack: 0.004, decay: 0.1, lowPass: 2000, pan: pan);
        }
    }

    static void Pad(SoundBuilder b, double at, int[] chord)
    {
        for (int k = 1; k < chord.Length; k++)
            b.Tone(at, BarSeconds, Shape.Triangle, Pitch.Hertz(chord[k] - 12), 0.035f, attack: 0.25, lowPass: 900, pan: k == 1 ? -0.6f : k == 3 ? 0.6f : 0f);
    }

    static void Mallet(SoundBuilder b, double at, int note)
    {
        double hz = Pitch.Hertz(note);
        b.Tone(at, 0.5, Shape.Sine, hz, 0.32f, attack: 0.002, decay: 0.22, pan: 0.15f);
        b.Tone(at, 0.2, Shape.Sine, hz * 4, 0.06f, attack: 0.001, decay: 0.04, pan: 0.15f);
        // The same note, softly, from the other side a dotted eighth later: a little echo.
        b.Tone(at + 0.75 * EighthSeconds * 2, 0.45, Shape.Sine, hz, 0.07f, attack: 0.003, decay: 0.2, pan: -0.5f);
    }

    static void Drums(SoundBuilder b, double at, int eighth, int bar)
    {
        uint seed = (uint)(bar * 16 + eighth + 1);
        if (eighth % 4 == 0)
        {
            b.Tone(at, 0.22, Shape.Sine, 140, 0.45f, attack: 0.001, decay: 0.09, endHertz: 48, glideSeconds: 0.07);
        }
        if (eighth % 4 == 2)
        {
            b.Noise(at, 0.16, 0.22f, seed + 100, decay: 0.05, bandHertz: 1900, resonance: 1.2f);
            b.Tone(at, 0.1, Shape.Triangle, 200, 0.08f, attack: 0.001, decay: 0.03);
        }
        b.Noise(at, 0.05, eighth % 2 == 0 ? 0.05f : 0.08f, seed, decay: 0.012, highPass: 7000, pan: 0.3f);
    }
}
