/*
 * Runs LoopMixer on small made-up loops and reads the levels from the samples it writes. Output
 * buffers hold left and right in turn, so a buffer has two floats per frame, and SetTargets comes
 * before Mix to give the ramp somewhere to go.
 */
using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Audio.Synthesis;

namespace Foundry.Desktop.Tests.Audio;

public class LoopMixerTests
{
    /// <summary>Music of constant 0.5 on the left and 0.25 on the right, and a hum of constant 1: levels read straight off the output.</summary>
    static LoopMixer Steady() => new([0.5f, 0.25f, 0.5f, 0.25f, 0.5f, 0.25f], [1f, 1f, 1f, 1f, 1f]);

    [Fact]
    public void A_new_level_is_reached_over_the_ramp_never_in_a_jump()
    {
        var loops = Steady();
        loops.SetTargets(music: 1, hum: 0, humPan: 0);
        var out1 = new float[2 * Sampling.Frames(LoopMixer.RampSeconds + 0.01)];
        loops.Mix(out1);

        Assert.True(out1[0] < 0.01f);
        Assert.Equal(0.5f, out1[^2], 3);
        Assert.Equal(0.25f, out1[^1], 3);
        // Music rises from 0 to 0.5 on the left, so an even ramp moves this far per frame; 1e-6
        // allows for float rounding.
        float step = 0.5f / (LoopMixer.RampSeconds * Sampling.Rate);
        for (int i = 2; i < out1.Length; i += 2) Assert.True(out1[i] - out1[i - 2] <= step + 1e-6f);

        // Ducked to a third, then the hum brought in on the right.
        loops.SetTargets(music: 0.3f, hum: 0.2f, humPan: 1);
        var out2 = new float[2 * Sampling.Frames(1)];
        loops.Mix(out2);
        Assert.Equal(0.15f, out2[^2], 3);
        // Music gives 0.25 × 0.3 = 0.075, and a hum panned fully right is raised by √2 there and
        // absent on the left.
        Assert.Equal(0.075f + 0.2f * MathF.Sqrt(2), out2[^1], 3);
    }

    [Fact]
    public void Buffers_of_any_size_continue_the_loops_where_the_last_one_stopped()
    {
        var music = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f)).ToArray();
        var hum = Enumerable.Range(0, 77).Select(i => MathF.Cos(i * 0.3f)).ToArray();
        var whole = new LoopMixer(music, hum);
        var pieces = new LoopMixer(music, hum);
        whole.SetTargets(0.7f, 0.4f, -0.5f);
        pieces.SetTargets(0.7f, 0.4f, -0.5f);

        var once = new float[2 * 1000];
        whole.Mix(once);
        var inPieces = new float[once.Length];
        int at = 0;
        // The sizes add up to 1000 frames, so both loops wrap several times, often in the middle
        // of a piece.
        foreach (int frames in new[] { 1, 13, 160, 7, 319, 500 })
        {
            pieces.Mix(inPieces.AsSpan(at, 2 * frames));
            at += 2 * frames;
        }
        Assert.Equal(once, inPieces);
    }
}
