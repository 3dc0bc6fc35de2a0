using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Audio.Synthesis;
using Foundry.Game.Presentation;

namespace Foundry.Desktop.Tests.Audio;

public class SynthesisTests
{
    public static TheoryData<GameCue> Cues => new(Enum.GetValues<GameCue>());

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_effect_is_heard_stays_under_full_scale_and_starts_and_ends_in_silence(GameCue cue)
    {
        var samples = Sounds.Bank.Effects[(int)cue];

        Assert.Equal(cue, CueSounds.All[(int)cue].Cue);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Rms(samples), 0.05, 0.5);
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, EffectRecipes.Peak + 1e-6f);
        // A buffer that starts or stops away from zero clicks.
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.All(samples[^Sampling.Frames(0.001)..], s => Assert.InRange(s, -0.01f, 0.01f));
        Assert.InRange(samples.Average(), -0.02, 0.02);
        // A ring or a note cut short at the buffer's end sounds gated, however smooth its last sample.
        Assert.InRange(Decibels(Rms(samples[^Sampling.Frames(0.02)..]) / LoudestRms(samples, Sampling.Frames(0.01))), double.NegativeInfinity, -30);
    }

    static double LoudestRms(float[] samples, int window)
    {
        double sum = 0, loudest = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            if (i >= window) sum -= (double)samples[i - window] * samples[i - window];
            loudest = Math.Max(loudest, sum);
        }
        return Math.Sqrt(loudest / window);
    }

    static double Decibels(double ratio) => 20 * Math.Log10(ratio);

    public static TheoryData<string, int> Loops => new() { { "hum", 1 }, { "music", 2 } };

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_loops_are_heard_stay_under_full_scale_and_run_into_their_own_start_without_a_jump(string name, int channels)
    {
        var samples = name == "hum" ? Sounds.Bank.Hum : Sounds.Bank.Music;

        Assert.Equal(0, samples.Length % channels);
        Assert.InRange(Rms(samples), 0.05, 0.5);
        Assert.True(samples.Max(MathF.Abs) <= 0.8f + 1e-6f);
        for (int c = 0; c < channels; c++)
        {
            // The step from the last frame to the first is no bigger than the loop's ordinary steps.
            var steps = new List<float>();
            // Channels are interleaved, so a step spans channels samples: for stereo and c = 1 it
            // compares samples 3 and 1, then 5 and 3.
            for (int i = c + channels; i < samples.Length; i += channels) steps.Add(MathF.Abs(samples[i] - samples[i - channels]));
            steps.Sort();
            // Near the top of the sorted steps, not the largest: of 10000 steps it takes index
            // 9990, so the nine biggest cannot excuse a bad seam.
            float usual = steps[(int)(steps.Count * 0.999)];
            Assert.True(MathF.Abs(samples[c] - samples[^(channels - c)]) <= usual, $"channel {c}: seam {MathF.Abs(samples[c] - samples[^(channels - c)])}, usual step {usual}");
        }
    }

    [Fact]
    public void Every_effect_at_its_volume_is_about_as_loud_as_the_others_and_well_over_the_music()
    {
        var loudness = CueSounds.All.Select((sound, i) =>
            (sound.Cue, Decibels(HeardLoudest(Sounds.Bank.Effects[i], Sampling.Frames(0.1)) * MathF.Min(1, CueSounds.Master * sound.Volume)))).ToArray();
        double usual = loudness.Select(l => l.Item2).Order().ElementAt(loudness.Length / 2);
        var music = Heard(Sounds.Bank.Music.Where((_, i) => i % 2 == 0).Select(s => s * CueSounds.Master * CueSounds.MusicVolume).ToArray());
        var windows = Enumerable.Range(0, music.Length / Sampling.Frames(0.4)).Select(w => Rms(music[(w * Sampling.Frames(0.4))..((w + 1) * Sampling.Frames(0.4))])).Order().ToArray();
        double musicUsual = Decibels(windows[windows.Length / 2]);

        Assert.All(loudness, l => Assert.True(Math.Abs(l.Item2 - usual) <= 6 && l.Item2 >= musicUsual + 6,
            $"{l.Cue} at {l.Item2:F1} dB against the effects' usual {usual:F1} dB and the music's {musicUsual:F1} dB"));
    }

    /// <summary>The samples as the ear weighs them, roughly: the lows below a few hundred hertz count for less, and so do the highest highs.</summary>
    static float[] Heard(float[] samples)
    {
        OnePole first = new(), second = new(), top = new();
        var output = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = top.LowPass(second.HighPass(first.HighPass(samples[i], 200), 200), 10000);
        return output;
    }

    static double HeardLoudest(float[] samples, int window) => LoudestRms(Heard(samples), window);

    [Fact]
    public void The_machines_hum_at_its_loudest_sits_under_the_music_in_the_lows_as_well_as_overall()
    {
        // Mixed at the levels the game plays them: the hum of every machine nearby at its ceiling.
        var hum = Sounds.Bank.Hum.Select(s => s * CueSounds.HumCeiling).ToArray();
        var music = Sounds.Bank.Music.Where((_, i) => i % 2 == 0).Select(s => s * CueSounds.MusicVolume).ToArray();

        // A drone is felt in the lows long before it is heard as loud.
        Assert.InRange(Decibels(Rms(LowPassed(hum, 200)) / Rms(LowPassed(music, 200))), double.NegativeInfinity, -4);
        Assert.InRange(Decibels(Rms(hum) / Rms(music)), double.NegativeInfinity, -4);
    }

    static float[] LowPassed(float[] samples, double hertz)
    {
        var filter = new OnePole();
        var output = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = filter.LowPass(samples[i], hertz);
        return output;
    }

    [Fact]
    public void The_music_loop_is_whole_bars_long()
    {
        double frames = MusicLoop.BarSeconds * Sampling.Rate;
        // A bar must fill a whole number of frames, or the bars would drift from the sample grid.
        Assert.Equal(Math.Round(frames), frames, 6);
        Assert.Equal(Sampling.Frames(MusicLoop.LoopSeconds) * 2, Sounds.Bank.Music.Length);
        Assert.Equal(MusicLoop.Bars * Math.Round(frames), Sounds.Bank.Music.Length / 2.0);
    }

    [Fact]
    public void Making_the_sounds_again_gives_the_same_samples()
    {
        Assert.Equal(Sounds.Bank.Effects[(int)GameCue.CashCollected], EffectRecipes.CashCollected());
        Assert.Equal(Sounds.Bank.Music, MusicLoop.Render());
    }

    [Fact]
    public void The_stack_pop_climbs_more_than_an_octave_step_by_step()
    {
        var sound = CueSounds.All[(int)GameCue.ItemStacked];
        var rates = Enumerable.Range(1, 30).Select(h => CueSounds.PitchOf(sound, h, 0)).ToArray();

        for (int h = 1; h < rates.Length; h++) Assert.True(rates[h] >= rates[h - 1]);
        Assert.True(rates[9] > rates[8], "a walking stack of ten climbs to its last item");
        Assert.True(rates.Max() / rates[0] > 2, "the climb should be heard");
    }

    public static TheoryData<GameCue, double> StackSounds => new()
    {
        // Where the ear is sharpest, near 3 kHz, a pop sounds like a whistle.
        { GameCue.ItemStacked, 2600 },
        // Swept noise pitched up, or left with its sizzle above the band, is a hiss.
        { GameCue.HandOver, 3500 },
    };

    [Theory]
    [MemberData(nameof(StackSounds))]
    public void The_stack_sounds_are_no_whistle_or_hiss_from_the_tallest_stack(GameCue cue, double mostHertz)
    {
        var sound = CueSounds.All[(int)cue];
        float highest = Enumerable.Range(0, 31).Max(h => CueSounds.PitchOf(sound, h, 0));
        Assert.InRange(MeanHertz(Sounds.Bank.Effects[(int)cue]) * highest, 0, mostHertz);
    }

    /// <summary>The loudness-weighted mean frequency (root mean square over the spectrum), from the slope of the wave.</summary>
    static double MeanHertz(float[] samples)
    {
        double slope = 0, level = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            double d = samples[i] - samples[i - 1];
            slope += d * d;
            level += (double)samples[i] * samples[i];
        }
        return Math.Sqrt(slope / level) * Sampling.Rate / (2 * Math.PI);
    }

    static double Rms(float[] samples) => Math.Sqrt(samples.Select(s => (double)s * s).Average());
}
