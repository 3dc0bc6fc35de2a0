/*
 * Checks how cues become played voices, and how the summed sound is kept from clipping, without an
 * audio device. A test that needs the mixer builds a new one over a RecordingOutput, feeds it cues
 * through Hear and reads the recorded plays back. Where loudness matters, DeviceMix turns those
 * plays into stereo samples that can be measured or put through a Limiter. Time is whatever a test
 * passes as now, so calls to one mixer must move forward. The sound bank is built once and shared,
 * while mixers and limiters carry state and are made afresh in each test.
 */
using System.Numerics;
using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Audio.Synthesis;
using Foundry.Engine.Events;
using Foundry.Game.Presentation;

namespace Foundry.Desktop.Tests.Audio;

public class MixTests
{
    /// <summary>
    /// The second vector is the listener's right, so a cue at positive x must come out with a
    /// positive pan.
    /// </summary>
    static readonly Listener AtOrigin = new(Vector3.Zero, Vector3.UnitX);

    static Cue Cue(GameCue kind, float x = 0, int value = 0) => new((int)kind, new Vector3(x, 0, 0), 1f, value);

    /// <summary>
    /// The recording is returned with the mixer because the plays can only be seen there. Durations
    /// and fade times come from the real bank, so the tests follow the sounds when those change.
    /// </summary>
    static (EffectMixer Mixer, RecordingOutput Output) Mixer()
    {
        var output = new RecordingOutput();
        return (new EffectMixer(output, CueSounds.All, Sounds.Bank.Seconds, Sounds.Bank.FadedBy), output);
    }

    [Fact]
    public void Thirty_of_one_cue_in_a_frame_are_heard_as_one_the_newest_a_little_louder_than_one_alone()
    {
        var (mixer, output) = Mixer();
        mixer.Hear([Cue(GameCue.ItemStacked, value: 1)], AtOrigin, now: 0);
        float alone = output.Plays.Single().Volume;
        // Emptied so that Single below sees only what the burst of thirty plays.
        output.Plays.Clear();

        var thirty = Enumerable.Range(1, 30).Select(v => Cue(GameCue.ItemStacked, value: v)).ToArray();
        mixer.Hear(thirty, AtOrigin, now: 10);

        var played = output.Plays.Single();
        Assert.InRange(played.Volume, alone * 1.2f, alone * 1.5f + 1e-6f);
        // The values run from 1 to 30, so the pitch of step 30 shows that the last cue of the
        // frame sets the sound.
        Assert.Equal(Pitch.Ratio(CueSounds.StackStep(30)), played.Pitch);
    }

    [Theory]
    [InlineData(GameCue.CashCollected)]
    [InlineData(GameCue.ProductMade)]
    [InlineData(GameCue.LevelWon)]
    public void Past_its_cap_a_new_copy_waits_for_the_oldest_to_fade_and_then_takes_it_over(GameCue kind)
    {
        var (mixer, output) = Mixer();
        int cap = CueSounds.All[(int)kind].Cap;
        double faded = Sounds.Bank.FadedBy((int)kind);
        // Starts are spread so that the last copy begins before the first has faded. With a cap of
        // 4 they fall at 0, 0.2525, 0.505 and 0.7575 of the fade time, and the two extra cues
        // below at 0.875 and 0.9, while voice 0 still rings.
        for (int i = 0; i < cap; i++) mixer.Hear([Cue(kind)], AtOrigin, now: faded * i * 1.01 / cap);
        Assert.Equal(Enumerable.Range(0, cap), output.Plays.Select(p => p.Voice));

        // Two more while every copy still rings: they wait, and are heard as one once the oldest has faded.
        mixer.Hear([Cue(kind)], AtOrigin, now: faded * (cap - 0.5) / cap);
        mixer.Hear([Cue(kind)], AtOrigin, now: faded * (cap - 0.4) / cap);
        Assert.Equal(cap, output.Plays.Count);
        // No new cue is passed, so the extra play can only come from those left waiting. Voice 0
        // started at 0 and has faded by 1.2 fade times.
        mixer.Hear([], AtOrigin, now: faded * 1.2);
        Assert.Equal(cap + 1, output.Plays.Count);
        Assert.Equal(0, output.Plays[^1].Voice);
        // Louder than the copy before it, which joined as many ringing copies on its own.
        Assert.True(output.Plays[^1].Volume > output.Plays[cap - 1].Volume || output.Plays[cap - 1].Volume == 1f);
        // Nothing more is played much later, which shows that both waiting cues were used up by
        // the one play.
        mixer.Hear([], AtOrigin, now: faded * 5);
        Assert.Equal(cap + 1, output.Plays.Count);

        // Once they have all rung out, a free voice is taken again, not the oldest.
        mixer.Hear([Cue(kind)], AtOrigin, now: 10);
        Assert.Equal(1, mixer.Sounding((int)kind, now: 10));
    }

    /// <summary>
    /// Built from the enum, so a newly added cue is tested without touching this list.
    /// </summary>
    public static TheoryData<GameCue> Cues => new(Enum.GetValues<GameCue>());

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_rain_of_one_cue_every_frame_never_restarts_a_copy_that_still_rings(GameCue kind)
    {
        var (mixer, output) = Mixer();
        var samples = Sounds.Bank.Effects[(int)kind];
        float loudest = samples.Max(MathF.Abs);
        // Runs parallel to output.Plays: started[i] is the time of play i. The recording holds no
        // times, so the list is topped up after each Hear.
        var started = new List<double>();
        for (int frame = 0; frame < 180; frame++)
        {
            double now = frame / 60.0;
            // Cues arrive for two seconds, then one second of empty frames lets waiting ones be
            // played and checked too.
            mixer.Hear(frame < 120 ? [Cue(kind, value: frame)] : [], AtOrigin, now);
            while (started.Count < output.Plays.Count) started.Add(now);
            Assert.True(mixer.Sounding((int)kind, now) <= CueSounds.All[(int)kind].Cap);
        }

        Assert.NotEmpty(output.Plays);
        for (int i = 1; i < output.Plays.Count; i++)
        {
            // Searches backwards over plays 0 to i - 1 for the last use of the same voice. A
            // negative result means the voice is used for the first time and cuts nothing off.
            int before = output.Plays.FindLastIndex(i - 1, i, p => p.Voice == output.Plays[i].Voice);
            if (before < 0) continue;
            // Where the copy was when it was started again: from there on it must be a whisper at most, or the restart clicks.
            int at = (int)((started[i] - started[before]) * Sampling.Rate * output.Plays[before].Pitch);
            // Checks the whole remaining tail, since a quiet moment may be followed by a louder
            // one. If the earlier copy had already run out, at lies past the end and the loop does
            // nothing.
            for (int s = at; s < samples.Length; s++)
                Assert.True(MathF.Abs(samples[s]) <= SoundBank.Whisper * loudest, $"play {i} cut voice {output.Plays[i].Voice} at {at} where it still rang at {samples[s] / loudest:F3} of its loudest");
        }
    }

    [Fact]
    public void A_sound_that_rests_lets_go_of_the_cues_raised_before_its_rest_is_over()
    {
        var (mixer, output) = Mixer();
        double rest = CueSounds.All[(int)GameCue.SheepBleat].Rest;
        Assert.True(rest > 0);
        mixer.Hear([Cue(GameCue.SheepBleat)], AtOrigin, now: 0);
        mixer.Hear([Cue(GameCue.SheepBleat)], AtOrigin, now: rest * 0.5);
        mixer.Hear([Cue(GameCue.SheepBleat)], AtOrigin, now: rest * 0.99);
        Assert.Single(output.Plays);
        mixer.Hear([Cue(GameCue.SheepBleat)], AtOrigin, now: rest + 0.01);
        Assert.Equal(2, output.Plays.Count);
        // A cue without a rest is heard every time.
        for (int i = 0; i < 5; i++) mixer.Hear([Cue(GameCue.CashPaid)], AtOrigin, now: 20 + 0.1 * i);
        // Two bleats from before plus five payments, 0.1 s apart, make seven.
        Assert.Equal(7, output.Plays.Count);
    }

    [Fact]
    public void Thirty_cues_of_every_kind_in_one_frame_stay_within_their_caps_and_the_limiter_keeps_the_mix_from_clipping()
    {
        var (mixer, output) = Mixer();
        var kinds = Enum.GetValues<GameCue>();
        // The modulo deals the kinds out in turn, so all of them occur only while there are at
        // most 30; with more, the check for one sounding voice of each kind would fail.
        var cues = Enumerable.Range(0, 30).Select(i => Cue(kinds[i % kinds.Length], x: i % 3, value: i)).ToArray();
        mixer.Hear(cues, AtOrigin, now: 0);
        foreach (var kind in kinds) Assert.Equal(1, mixer.Sounding((int)kind, now: 0));
        for (int frame = 1; frame < 4; frame++) mixer.Hear(cues, AtOrigin, now: frame / 60.0);

        foreach (var kind in kinds)
            Assert.InRange(mixer.Sounding((int)kind, now: 4 / 60.0), 0, CueSounds.All[(int)kind].Cap);

        // Mixed as the device mixes, by plain addition, with the loops at their loudest beneath.
        var mix = DeviceMix(output.Plays, seconds: 3, music: CueSounds.Master * CueSounds.MusicVolume, hum: CueSounds.Master * CueSounds.HumCeiling);
        // DeviceMix gets no start times here, so the plays of all four frames begin at the same
        // instant and pile up higher than they would in play. Without a peak over 1 the ceiling
        // check below would prove little.
        Assert.True(mix.Max(MathF.Abs) > 1f, "the test should pile up more than full scale");
        var limiter = new Limiter();
        limiter.Process(mix);
        Assert.True(mix.Max(MathF.Abs) <= Limiter.Ceiling);
        // And it lets go again once the pile has rung out.
        var quiet = new float[2 * Sampling.Rate];
        // Two floats a frame make this one second of stereo. At 0.1 the signal needs no limiting,
        // so a gain still below 1 is left over from the loud mix.
        Array.Fill(quiet, 0.1f);
        limiter.Process(quiet);
        Assert.True(limiter.Gain > 0.99f);
        Assert.Equal(0.1f, quiet[^1], 2);
    }

    [Fact]
    public void A_rain_of_cash_every_frame_for_a_second_is_not_much_louder_than_one_pickup()
    {
        var (mixer, output) = Mixer();
        mixer.Hear([Cue(GameCue.CashCollected)], AtOrigin, now: 0);
        var one = DeviceMix(output.Plays, seconds: 1, music: 0, hum: 0);
        output.Plays.Clear();

        // Kept relative to the rain's first frame, not to the mixer's clock at 10, because
        // DeviceMix counts from the start of its buffer.
        var starts = new List<double>();
        for (int frame = 0; frame < 60; frame++)
        {
            mixer.Hear([Cue(GameCue.CashCollected)], AtOrigin, now: 10 + frame / 60.0);
            while (starts.Count < output.Plays.Count) starts.Add(frame / 60.0);
        }
        var rain = DeviceMix(output.Plays, seconds: 1.5, music: 0, hum: 0, starts);

        Assert.True(output.Plays.Count >= 10, $"a patter, not a few lone coins: {output.Plays.Count}");
        // The limit of 4 dB is a ratio of about 1.58, and 0 dB means the rain may not be quieter
        // than one pickup.
        Assert.InRange(20 * Math.Log10(LoudestRms(rain) / LoudestRms(one)), 0, 4);
    }

    /// <summary>
    /// Takes the loudest 0.1 s, both channels together, so that silence around a short sound
    /// doesn't water down its level. Windows overlap by three quarters, so a peak on the edge of
    /// one falls well inside another. A buffer shorter than one window gives 0.
    /// </summary>
    static double LoudestRms(float[] stereo)
    {
        int window = 2 * Sampling.Frames(0.1);
        double loudest = 0;
        for (int at = 0; at + window <= stereo.Length; at += window / 4)
        {
            double sum = 0;
            for (int i = at; i < at + window; i++) sum += (double)stereo[i] * stereo[i];
            loudest = Math.Max(loudest, sum / window);
        }
        return Math.Sqrt(loudest);
    }

    [Fact]
    public void The_limiter_eases_down_before_a_sudden_peak_instead_of_dropping_in_one_sample()
    {
        // A soft tone, then one three times as loud out of nowhere.
        const double hertz = 440;
        var limiter = new Limiter();
        float largestStep = 0, loudest = 0, previous = 1f;
        var frame = new float[2];
        for (int i = 0; i < Sampling.Rate / 2; i++)
        {
            float s = (i < Sampling.Rate / 4 ? 0.5f : 1.5f) * MathF.Sin((float)(2 * Math.PI * hertz * i / Sampling.Rate));
            frame[0] = frame[1] = s;
            // Fed one stereo frame at a time so that the gain can be read after each; Process
            // changes the frame in place, so frame[0] is then the output.
            limiter.Process(frame);
            largestStep = MathF.Max(largestStep, MathF.Abs(limiter.Gain - previous));
            loudest = MathF.Max(loudest, MathF.Abs(frame[0]));
            previous = limiter.Gain;
        }

        // The lower bound catches a limiter that turns down too far. A final gain of 0.6, for
        // example, brings the 1.5 peak to 0.9.
        Assert.InRange(loudest, Limiter.Ceiling * 0.95f, Limiter.Ceiling);
        Assert.InRange(previous, 0.5f, 0.7f);
        // Dropping to 0.6 in one frame is a click; eased over the lookahead it is a fade of a few milliseconds.
        Assert.True(largestStep < 0.02f, $"the gain moved {largestStep:F3} in one frame");
    }

    /// <summary>What a device plays for these voices: each voice's samples at its volume, pitch and pan, from its start (0 unless given), added up.</summary>
    static float[] DeviceMix(IReadOnlyList<RecordingOutput.Played> plays, double seconds, float music, float hum, IReadOnlyList<double>? starts = null)
    {
        // Interleaved stereo: frame f has its left sample at 2f and its right at 2f + 1.
        var mix = new float[2 * Sampling.Frames(seconds)];
        var loops = new LoopMixer(Sounds.Bank.Music, Sounds.Bank.Hum);
        loops.SetTargets(music, hum, 0);
        loops.Mix(mix);
        for (int n = 0; n < plays.Count; n++)
        {
            var p = plays[n];
            var samples = Sounds.Bank.Effects[p.Cue];
            // Pan only turns down the far side: 0 leaves both at full volume, and 0.5 keeps the
            // right at full and halves the left.
            float left = p.Volume * MathF.Min(1, 1 - p.Pan), right = p.Volume * MathF.Min(1, 1 + p.Pan);
            int start = starts == null ? 0 : Sampling.Frames(starts[n]);
            for (int f = 0; 2 * (start + f) + 1 < mix.Length; f++)
            {
                // Pitch is a reading speed without interpolation: at 2 every other sample is used
                // and the sound ends in half the time.
                int source = (int)(f * p.Pitch);
                if (source >= samples.Length) break;
                mix[2 * (start + f)] += samples[source] * left;
                mix[2 * (start + f) + 1] += samples[source] * right;
            }
        }
        return mix;
    }

    /// <summary>
    /// The last row lies to the right yet expects side 0: a sound out of earshot must have no pan
    /// either.
    /// </summary>
    public static TheoryData<float, float, float, float> Places => new()
    {
        // x, z, gain (to within 0.1), which side
        { 0, 0, 1, 0 },
        { 4, 0, 1, 1 },
        { -4, 0, 1, -1 },
        { 0, 14, 0.5f, 0 },
        { 0, -30, 0.2f, 0 },
        { 45, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_sound_in_the_world_fades_with_distance_and_leans_to_its_side_of_the_screen(float x, float z, float gain, float side)
    {
        // Places are tried at a height of 3, so the expected gains must hold for sounds above the
        // floor.
        var (heard, pan) = AtOrigin.Hear(new Vector3(x, 3, z));
        Assert.Equal(gain, heard, 0.1f);
        Assert.Equal(side, MathF.Sign(pan));
        Assert.True(MathF.Abs(pan) <= Listener.PanWidth);
    }

    [Fact]
    public void The_listener_stands_where_the_camera_looks_at_the_floor_and_too_faint_a_sound_takes_no_voice()
    {
        var view = Foundry.Desktop.Rendering.CameraView.Looking(new Vector3(0, 14, -12), Vector3.Zero, 55);
        var listener = Listener.Looking(view.Position, view.Forward, view.Right);
        // The camera looks straight at the origin, so its line of sight meets the floor there; the
        // tolerance allows for rounding.
        Assert.True(Vector3.Distance(Vector3.Zero, listener.At) < 1e-3f);
        Assert.Equal(Vector3.UnitX, listener.Right);

        var (mixer, output) = Mixer();
        // The bleat lies one unit beyond the silent distance, so the only play must be the sale,
        // to the right at x = 8.
        mixer.Hear([Cue(GameCue.SheepBleat, x: Listener.Silent + 1), Cue(GameCue.Sold, x: 8)], listener, now: 0);
        var played = output.Plays.Single();
        Assert.Equal((int)GameCue.Sold, played.Cue);
        Assert.True(played.Pan > 0);
    }
}
