namespace Foundry.Desktop.Audio.Synthesis;

/// <summary>
/// How each effect is made: oscillators, noise, envelopes, glides and filters, rendered once at
/// start-up into a mono buffer whose loudest sample is <see cref="Peak"/>. How loud each plays
/// against the others is the mixer's business (<see cref="Mixing.CueSounds"/>).
/// </summary>
public static class EffectRecipes
{
    public const float Peak = 0.9f;

    // Partials of a small struck coin: inharmonic, so it rings like metal rather than a note.
    static readonly double[] Coin = [1, 1.47, 2.09, 2.76, 3.52];
    static readonly double[] Bell = [1, 2, 2.76, 4.07];
    static readonly double[] Chassis = [1, 1.59, 2.31];

    /// <summary>
    /// An item landing on the stack: a round "bloop" that drops from G to the C below it, in the
    /// music's key; played higher as the stack grows. Pure sines, so at the top of a tall stack it
    /// is still a pop and not a whistle.
    /// </summary>
    public static float[] StackPop() => new SoundBuilder(0.18)
        .Tone(0, 0.18, Shape.Sine, Pitch.Hertz(79), 1f, attack: 0.002, decay: 0.055, endHertz: Pitch.Hertz(72), glideSeconds: 0.05)
        .Tone(0, 0.1, Shape.Sine, Pitch.Hertz(91), 0.15f, attack: 0.002, decay: 0.025, endHertz: Pitch.Hertz(84), glideSeconds: 0.05)
        .Finish(Peak);

    /// <summary>The stack is full: two soft low knocks, "no more".</summary>
    public static float[] StackFull() => new SoundBuilder(0.34)
        .Tone(0, 0.13, Shape.Triangle, 300, 1f, decay: 0.05, endHertz: 240, lowPass: 1400)
        .Tone(0.15, 0.17, Shape.Triangle, 250, 1f, decay: 0.06, endHertz: 190, lowPass: 1200)
        .Finish(Peak);

    /// <summary>An item thrown off the stack: a short airy swish rising through a band.</summary>
    public static float[] HandOver() => new SoundBuilder(0.26)
        .Noise(0, 0.26, 1f, seed: 11, attack: 0.06, decay: 0.08, bandHertz: 700, bandEndHertz: 3200, resonance: 3, lowPass: 5000)
        .Tone(0.02, 0.12, Shape.Sine, 520, 0.25f, attack: 0.01, decay: 0.04, endHertz: 900)
        .Finish(Peak);

    /// <summary>A cash pickup touched: a bright two-strike "cha-ching" of small coins.</summary>
    public static float[] CashCollected() => new SoundBuilder(0.5)
        .Noise(0, 0.015, 0.6f, seed: 5, decay: 0.004, highPass: 5000)
        .Strike(0, 0.45, 2350, 0.8f, 0.16, Coin)
        .Noise(0.065, 0.015, 0.5f, seed: 6, decay: 0.004, highPass: 5000)
        .Strike(0.065, 0.43, 3150, 1f, 0.2, Coin)
        .Finish(Peak);

    /// <summary>Cash paid at a station: one light coin tick.</summary>
    public static float[] CashPaid() => new SoundBuilder(0.22)
        .Noise(0, 0.01, 0.5f, seed: 7, decay: 0.003, highPass: 5000)
        .Strike(0, 0.22, 1900, 1f, 0.07, Coin)
        .Finish(Peak);

    /// <summary>A box thrown into the truck: a cardboard thump with a little bright tick of "sold".</summary>
    public static float[] Sold() => new SoundBuilder(0.3)
        .Noise(0, 0.12, 1f, seed: 3, decay: 0.03, lowPass: 900)
        .Tone(0, 0.16, Shape.Sine, 150, 0.9f, decay: 0.05, endHertz: 80)
        .Strike(0.05, 0.25, 1568, 0.35f, 0.08, Bell)
        .Finish(Peak);

    /// <summary>A machine stamping out a product: a dull press and a small metal tick.</summary>
    public static float[] ProductMade() => new SoundBuilder(0.22)
        .Noise(0, 0.02, 0.7f, seed: 9, decay: 0.006, highPass: 2500)
        .Tone(0, 0.14, Shape.Sine, 130, 1f, decay: 0.035, endHertz: 70)
        .Strike(0.012, 0.2, 880, 0.35f, 0.05, Chassis)
        .Finish(Peak);

    /// <summary>A machine finished: a rising bell arpeggio over a soft swell.</summary>
    public static float[] MachineBuilt()
    {
        var b = new SoundBuilder(1.3);
        b.Noise(0, 0.45, 0.25f, seed: 13, attack: 0.25, decay: 0.2, bandHertz: 400, bandEndHertz: 2400, resonance: 2);
        double[] notes = [67, 72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            b.Strike(0.08 * i, 1.3 - 0.08 * i, Pitch.Hertz(notes[i]), i == notes.Length - 1 ? 1f : 0.7f, 0.6, Bell);
        b.Tone(0.32, 0.95, Shape.Triangle, Pitch.Hertz(48), 0.35f, attack: 0.02, decay: 0.35, lowPass: 600);
        return b.Finish(Peak);
    }

    /// <summary>A machine upgraded: a quick upward sweep and a bright chord; played higher for higher levels.</summary>
    public static float[] MachineUpgraded()
    {
        var b = new SoundBuilder(0.9);
        b.Tone(0, 0.22, Shape.Square, 330, 0.25f, attack: 0.01, endHertz: 990, lowPass: 2200);
        foreach (double n in (double[])[76, 79, 84])
            b.Strike(0.2, 0.7, Pitch.Hertz(n), 0.6f, 0.4, Bell);
        return b.Finish(Peak);
    }

    /// <summary>A new vehicle: a warm two-chord brass "ta-daa".</summary>
    public static float[] VehicleBought()
    {
        var b = new SoundBuilder(1.2);
        Brass(b, 0, 0.22, [67, 71, 74]);
        Brass(b, 0.24, 0.95, [72, 76, 79, 84]);
        b.Tone(0.24, 0.95, Shape.Triangle, Pitch.Hertz(48), 0.5f, attack: 0.01, decay: 0.5, lowPass: 500);
        return b.Finish(Peak);
    }

    static void Brass(SoundBuilder b, double at, double seconds, ReadOnlySpan<double> notes)
    {
        foreach (double n in notes)
        {
            b.Tone(at, seconds, Shape.Saw, Pitch.Hertz(n), 0.3f, attack: 0.03, decay: 0.6, lowPass: 1800);
            b.Tone(at, seconds, Shape.Saw, Pitch.Hertz(n + 0.08), 0.2f, attack: 0.04, decay: 0.6, lowPass: 1500);
        }
    }

    /// <summary>The truck's door swinging shut: a heavy thud and a rattle of sheet metal.</summary>
    public static float[] TruckDoor() => new SoundBuilder(0.45)
        .Noise(0, 0.06, 0.8f, seed: 21, decay: 0.02, lowPass: 1500)
        .Tone(0, 0.3, Shape.Sine, 95, 1f, decay: 0.08, endHertz: 50)
        .Strike(0.005, 0.42, 310, 0.4f, 0.2, Chassis)
        .Finish(Peak);

    /// <summary>The truck driving off: two toots of the horn and an engine that revs up and fades away.</summary>
    public static float[] TruckDeparts()
    {
        var b = new SoundBuilder(2.8);
        for (int i = 0; i < 2; i++)
        {
            b.Tone(0.22 * i, 0.15, Shape.Square, 415, 0.18f, attack: 0.01, lowPass: 1600);
            b.Tone(0.22 * i, 0.15, Shape.Square, 523, 0.14f, attack: 0.01, lowPass: 1600);
        }
        b.Tone(0.1, 2.7, Shape.Saw, 46, 0.9f, attack: 0.25, decay: 1.1, endHertz: 78, glideSeconds: 1.2, vibratoHertz: 11, vibratoSemitones: 0.4, lowPass: 320);
        b.Noise(0.1, 2.7, 0.25f, seed: 23, attack: 0.3, decay: 1.0, lowPass: 260);
        return b.Finish(Peak);
    }

    /// <summary>The level won: a bouncy run up to a held major chord, with a sparkle on top.</summary>
    public static float[] LevelWon()
    {
        var b = new SoundBuilder(2.6);
        double[] run = [72, 76, 79, 84, 79, 84, 88];
        double[] at = [0, 0.12, 0.24, 0.36, 0.6, 0.72, 0.84];
        for (int i = 0; i < run.Length; i++)
        {
            b.Tone(at[i], 0.5, Shape.Triangle, Pitch.Hertz(run[i]), 0.5f, attack: 0.005, decay: 0.18, lowPass: 4000, pan: (float)(i % 2 == 0 ? -0.2 : 0.2));
            b.Strike(at[i], 0.5, Pitch.Hertz(run[i]), 0.35f, 0.25, Bell);
        }
        foreach (double n in (double[])[60, 64, 67, 72])
            b.Tone(0.84, 1.7, Shape.Triangle, Pitch.Hertz(n), 0.28f, attack: 0.02, decay: 0.9, lowPass: 2500, vibratoHertz: 5, vibratoSemitones: 0.05);
        b.Tone(0.84, 1.7, Shape.Sine, Pitch.Hertz(36), 0.5f, attack: 0.01, decay: 0.7);
        b.Strike(1.1, 1.4, Pitch.Hertz(96), 0.3f, 0.5, Bell);
        return b.Finish(Peak);
    }

    /// <summary>A control pressed: a soft wooden "tock".</summary>
    public static float[] ButtonPressed() => new SoundBuilder(0.07)
        .Tone(0, 0.07, Shape.Sine, 1250, 1f, attack: 0.001, decay: 0.015, endHertz: 900)
        .Tone(0, 0.04, Shape.Sine, 2500, 0.25f, attack: 0.001, decay: 0.008)
        .Finish(Peak);

    /// <summary>Not enough cash: a gentle falling "uh-oh".</summary>
    public static float[] LowCash() => new SoundBuilder(0.46)
        .Tone(0, 0.17, Shape.Triangle, Pitch.Hertz(67), 1f, attack: 0.01, decay: 0.12, lowPass: 1800)
        .Tone(0.18, 0.28, Shape.Triangle, Pitch.Hertz(63), 1f, attack: 0.01, decay: 0.1, lowPass: 1600)
        .Finish(Peak);

    /// <summary>A sheep: a buzzy, wobbling "baa" through two vowel resonances.</summary>
    public static float[] SheepBleat()
    {
        var voice = new SoundBuilder(0.75)
            .Tone(0, 0.75, Shape.Saw, 235, 1f, attack: 0.05, decay: 0.9, endHertz: 205, vibratoHertz: 7.5, vibratoSemitones: 0.7, lowPass: 2600)
            .Finish(1f);
        var first = new StateVariable();
        var second = new StateVariable();
        var output = new float[voice.Length];
        for (int i = 0; i < voice.Length; i++)
        {
            float s = voice[i];
            output[i] = first.Next(s, 760, 4).Band + 0.6f * second.Next(s, 1500, 5).Band + 0.15f * s;
        }
        return Sealed(output);
    }

    /// <summary>A working machine, as a seamless two-second loop: four soft chugs a second over a low motor and a faint whine.</summary>
    public static float[] MachineHum()
    {
        const double loop = 2.0;
        // Every frequency fits a whole number of times into the loop, so its end meets its start;
        // the second time round is kept, once the filters have settled. The chugs carry it, in the
        // middle where small speakers hear them; the motor under them is kept low, or a floor of
        // machines drones louder in the bass than the music.
        var b = new SoundBuilder(2 * loop)
            .Tone(0, 2 * loop, Shape.Triangle, 110, 0.1f, attack: 0, lowPass: 700, fadeOut: false)
            .Tone(0, 2 * loop, Shape.Sine, 220, 0.08f, attack: 0, vibratoHertz: 1, vibratoSemitones: 0.05, fadeOut: false)
            .Tone(0, 2 * loop, Shape.Sine, 880, 0.02f, attack: 0, vibratoHertz: 0.5, vibratoSemitones: 0.15, fadeOut: false);
        for (int i = 0; i < 8 * 2; i++)
            b.Noise(0.25 * i, 0.2, 0.4f, seed: (uint)(31 + i % 8), attack: 0.02, decay: 0.05, bandHertz: 600, resonance: 1.5f);
        return b.FinishLoop(loop, 0.8f, fromSeconds: loop);
    }

    /// <summary>Fades a buffer made outside <see cref="SoundBuilder"/> in and out over a few milliseconds, and scales it to <see cref="Peak"/>.</summary>
    static float[] Sealed(float[] samples)
    {
        int fade = Sampling.Frames(0.004);
        for (int i = 0; i < fade && i < samples.Length; i++)
        {
            float g = (float)i / fade;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
        return Normalised(samples, Peak);
    }

    static float[] Normalised(float[] samples, float peak)
    {
        float loudest = 0;
        foreach (float s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        if (loudest > 0)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / loudest;
        return samples;
    }
}
