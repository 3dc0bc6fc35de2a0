using Foundry.Desktop.Audio.Synthesis;

namespace Foundry.Desktop.Audio.Mixing;

/// <summary>Every sound of the game, made once at start-up: the effects by cue, the machine hum and the music loop.</summary>
public sealed class SoundBank
{
    readonly double[] _fadedBy;

    SoundBank(float[][] effects, float[] hum, float[] music)
    {
        _fadedBy = Array.ConvertAll(effects, FadedBy);
        Effects = effects;
        Hum = hum;
        Music = music;
    }

    /// <summary>Mono effects, indexed by cue number.</summary>
    public IReadOnlyList<float[]> Effects { get; }
    /// <summary>A mono loop.</summary>
    public float[] Hum { get; }
    /// <summary>An interleaved stereo loop.</summary>
    public float[] Music { get; }

    /// <summary>Seconds each effect lasts at its own pitch, indexed by cue number.</summary>
    public double Seconds(int cue) => (double)Effects[cue].Length / Sampling.Rate;

    /// <summary>A whisper: 30 dB under the loudest sample. Cut off there, a sound makes no click worth hearing.</summary>
    public const float Whisper = 0.03f;

    /// <summary>Seconds after which each effect, at its own pitch, stays under <see cref="Whisper"/> of its loudest, indexed by cue number.</summary>
    public double FadedBy(int cue) => _fadedBy[cue];

    static double FadedBy(float[] samples)
    {
        float loudest = 0;
        foreach (float s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        int last = samples.Length - 1;
        while (last > 0 && Math.Abs(samples[last]) <= Whisper * loudest) last--;
        return (double)(last + 1) / Sampling.Rate;
    }

    /// <summary>Makes every sound, side by side on the machine's cores: each is made on its own.</summary>
    public static SoundBank Make()
    {
        var music = Task.Run(() => MusicLoop.Render());
        var hum = Task.Run(EffectRecipes.MachineHum);
        var effects = new float[CueSounds.All.Count][];
        Parallel.For(0, effects.Length, i => effects[i] = CueSounds.All[i].Recipe());
        return new SoundBank(effects, hum.Result, music.Result);
    }
}
