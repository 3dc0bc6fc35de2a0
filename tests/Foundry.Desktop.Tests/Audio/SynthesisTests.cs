/*
 * Measures the generated effects and the two loops as arrays of samples. The theories read the
 * arrays held in Sounds.Bank and check loudness, peak and how they begin and end, while the last
 * test renders one effect and the music again and compares them with the bank.
 */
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

        // The cue's number picks the entry in both tables, so an entry out of order in
        // CueSounds.All fails here.
        Assert.Equal(cue, CueSounds.All[(int)cue].Cue);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Rms(samples), 0.05, 0.5);
        Assert.InRange(samples.Max(MathF.Abs), 0.5f, EffectRecipes.Peak + 1e-6f);
        // A buffer that starts or stops away from zero clicks.
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        Assert.All(samples[^Sampling.Frames(0.001)..], s => Assert.InRange(s, -0.01f, 0.01f));
        Assert.InRange(samples.Average(), -0.02, 0.02);
    }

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

    static double Rms(float[] samples) => Math.Sqrt(samples.Select(s => (double)s * s).Average());
}
