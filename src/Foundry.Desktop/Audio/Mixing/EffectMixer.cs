using System.Numerics;
using Foundry.Engine.Events;

namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// Turns each frame's cues into voices. Cues of one sound raised in the same frame are heard as
/// one, the newest, a little louder for the company (ten cash items landing together are not ten
/// times as loud). A sound has at most its cap of copies sounding: past it, a new one takes over
/// the copy that has sounded longest, and a sound that rests after each play lets go of the cues
/// raised before its rest is over. Sounds in the world are faded and panned from the
/// listener; one too faint to hear is skipped. Allocates nothing once made.
/// </summary>
public sealed class EffectMixer
{
    /// <summary>Quieter than this is not worth a voice.</summary>
    public const float Faintest = 0.02f;
    /// <summary>Each doubling of same-frame copies adds this much of the volume, up to <see cref="MostBoost"/>.</summary>
    const float BoostPerDoubling = 0.15f, MostBoost = 1.5f;

    struct Voice
    {
        public double Started, Ends;
    }

    struct Request
    {
        public int Count, Value;
        public float Gain, Pan;
    }

    readonly ISoundOutput _output;
    readonly IReadOnlyList<CueSound> _sounds;
    readonly double[] _seconds;
    readonly Voice[][] _voices;
    readonly Request[] _requests;
    // Presentation's own randomness, apart from the game's seeded source.
    readonly Random _variation = new(0x5EED);

    public EffectMixer(ISoundOutput output, IReadOnlyList<CueSound> sounds, Func<int, double> seconds)
    {
        _output = output;
        _sounds = sounds;
        _seconds = new double[sounds.Count];
        _voices = new Voice[sounds.Count][];
        for (int i = 0; i < sounds.Count; i++)
        {
            _seconds[i] = seconds(i);
            _voices[i] = new Voice[Math.Max(1, sounds[i].Cap)];
            for (int v = 0; v < _voices[i].Length; v++) _voices[i][v] = new Voice { Started = double.NegativeInfinity, Ends = double.NegativeInfinity };
        }
        _requests = new Request[sounds.Count];
    }

    /// <summary>Copies of <paramref name="cue"/>'s sound still sounding at <paramref name="now"/>.</summary>
    public int Sounding(int cue, double now)
    {
        int n = 0;
        foreach (var v in _voices[cue]) if (v.Ends > now) n++;
        return n;
    }

    /// <summary>Plays the cues of a frame heard at <paramref name="now"/> (seconds of real time).</summary>
    public void Hear(ReadOnlySpan<Cue> cues, in Listener listener, double now)
    {
        foreach (var cue in cues)
        {
            if ((uint)cue.Id >= (uint)_sounds.Count) continue;
            var sound = _sounds[cue.Id];
            var (gain, pan) = sound.InWorld ? listener.Hear(cue.Position) : (1f, 0f);
            gain *= Math.Clamp(cue.Strength, 0f, 1f);
            ref var request = ref _requests[cue.Id];
            request.Count++;
            // The newest says where and what; the strongest says how loud.
            request.Value = cue.Value;
            request.Pan = pan;
            request.Gain = MathF.Max(request.Gain, gain);
        }
        for (int id = 0; id < _requests.Length; id++)
        {
            ref var request = ref _requests[id];
            if (request.Count == 0) continue;
            Play(id, request, now);
            request = default;
        }
    }

    void Play(int id, in Request request, double now)
    {
        var sound = _sounds[id];
        if (sound.Rest > 0 && now - LastStarted(_voices[id]) < sound.Rest) return;
        float boost = MathF.Min(MostBoost, 1 + BoostPerDoubling * MathF.Log2(request.Count));
        float volume = MathF.Min(1f, CueSounds.Master * sound.Volume * request.Gain * boost);
        if (volume < Faintest) return;
        float pitch = CueSounds.PitchOf(sound, request.Value, (float)(_variation.NextDouble() * 2 - 1));
        int voice = ChooseVoice(_voices[id], now);
        _voices[id][voice] = new Voice { Started = now, Ends = now + _seconds[id] / pitch };
        _output.Play(id, voice, volume, request.Pan, pitch);
    }

    static double LastStarted(Voice[] voices)
    {
        double last = double.NegativeInfinity;
        foreach (var v in voices) last = Math.Max(last, v.Started);
        return last;
    }

    /// <summary>A voice that has finished, or else the one that has sounded longest.</summary>
    static int ChooseVoice(Voice[] voices, double now)
    {
        int oldest = 0;
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Ends <= now) return v;
            if (voices[v].Started < voices[oldest].Started) oldest = v;
        }
        return oldest;
    }

    /// <summary>Stops every voice still sounding, as when the effects are switched off.</summary>
    public void StopAll(double now)
    {
        for (int id = 0; id < _voices.Length; id++)
            for (int v = 0; v < _voices[id].Length; v++)
            {
                if (_voices[id][v].Ends <= now) continue;
                _voices[id][v].Ends = now;
                _output.Stop(id, v);
            }
    }
}
