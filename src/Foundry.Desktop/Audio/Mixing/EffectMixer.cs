using System.Numerics;
using Foundry.Engine.Events;

namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// Turns each frame's cues into voices. Cues of one sound raised in the same frame are heard as
/// one, the newest, a little louder for the company (ten cash items landing together are not ten
/// times as loud). A sound has at most its cap of copies sounding, and a new copy only takes over
/// one that has faded: restarting a copy that still rings would click. So copies start no closer
/// together than the sound's fade shared among its cap, and cues raised sooner wait for the next
/// start, heard with it as one; a rain of pickups is a steady patter instead of a machine gun. A
/// sound that rests after each play lets go of the cues raised before its rest is over. Sounds in
/// the world are faded and panned from the listener; one too faint to hear is skipped. Allocates
/// nothing once made.
/// </summary>
public sealed class EffectMixer
{
    /// <summary>Quieter than this is not worth a voice.</summary>
    public const float Faintest = 0.02f;
    /// <summary>Each doubling of same-frame copies adds this much of the volume, up to <see cref="MostBoost"/>.</summary>
    const float BoostPerDoubling = 0.15f, MostBoost = 1.5f;
    /// <summary>How much each copy still ringing quietens the next (see <see cref="Crowding"/>).</summary>
    const float CrowdWeight = 0.5f;

    struct Voice
    {
        public double Started, Faded, Ends;
    }

    struct Request
    {
        public int Count, Value;
        public float Gain, Pan;
    }

    readonly ISoundOutput _output;
    readonly IReadOnlyList<CueSound> _sounds;
    readonly double[] _seconds, _fadedBy, _spacing;
    readonly Voice[][] _voices;
    readonly Request[] _requests;
    // Presentation's own randomness, apart from the game's seeded source.
    readonly Random _variation = new(0x5EED);

    /// <param name="seconds">How long each cue's sound lasts, by cue number.</param>
    /// <param name="fadedBy">Seconds after which each cue's sound has faded to a whisper, by cue number (<see cref="SoundBank.FadedBy"/>).</param>
    public EffectMixer(ISoundOutput output, IReadOnlyList<CueSound> sounds, Func<int, double> seconds, Func<int, double> fadedBy)
    {
        _output = output;
        _sounds = sounds;
        _seconds = new double[sounds.Count];
        _fadedBy = new double[sounds.Count];
        _spacing = new double[sounds.Count];
        _voices = new Voice[sounds.Count][];
        for (int i = 0; i < sounds.Count; i++)
        {
            _seconds[i] = seconds(i);
            _fadedBy[i] = Math.Min(_seconds[i], fadedBy(i));
            _voices[i] = new Voice[Math.Max(1, sounds[i].Cap)];
            _spacing[i] = _fadedBy[i] / _voices[i].Length;
            for (int v = 0; v < _voices[i].Length; v++)
                _voices[i][v] = new Voice { Started = double.NegativeInfinity, Faded = double.NegativeInfinity, Ends = double.NegativeInfinity };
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
            if (request.Count == 0 || Waits(id, now)) continue;
            Play(id, request, now);
            request = default;
        }
    }

    /// <summary>True when every copy still rings, or the last started too recently: the request is kept for a later frame.</summary>
    bool Waits(int id, double now)
    {
        var voices = _voices[id];
        if (_sounds[id].Rest > 0) return false;
        if (now - LastStarted(voices) < _spacing[id]) return true;
        foreach (var v in voices) if (v.Faded <= now) return false;
        return true;
    }

    void Play(int id, in Request request, double now)
    {
        var sound = _sounds[id];
        if (sound.Rest > 0 && now - LastStarted(_voices[id]) < sound.Rest) return;
        float boost = MathF.Min(MostBoost, 1 + BoostPerDoubling * MathF.Log2(request.Count));
        float volume = MathF.Min(1f, CueSounds.Master * sound.Volume * request.Gain * boost * Crowding(_voices[id], now));
        if (volume < Faintest) return;
        float pitch = CueSounds.PitchOf(sound, request.Value, (float)(_variation.NextDouble() * 2 - 1));
        int voice = ChooseVoice(_voices[id], now);
        _voices[id][voice] = new Voice { Started = now, Faded = now + _fadedBy[id] / pitch, Ends = now + _seconds[id] / pitch };
        _output.Play(id, voice, volume, request.Pan, pitch);
    }

    /// <summary>
    /// A copy joining others that still ring is quieter by their number, so a steady rain of one
    /// sound stays near the loudness of a single play instead of adding up copy on copy.
    /// </summary>
    static float Crowding(Voice[] voices, double now)
    {
        int ringing = 0;
        foreach (var v in voices) if (v.Faded > now) ringing++;
        return 1 / MathF.Sqrt(1 + CrowdWeight * ringing);
    }

    static double LastStarted(Voice[] voices)
    {
        double last = double.NegativeInfinity;
        foreach (var v in voices) last = Math.Max(last, v.Started);
        return last;
    }

    /// <summary>A voice that has finished, or else the one that faded first (a sound that rests may take one still ringing).</summary>
    static int ChooseVoice(Voice[] voices, double now)
    {
        int first = 0;
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Ends <= now) return v;
            if (voices[v].Faded < voices[first].Faded) first = v;
        }
        return first;
    }

    /// <summary>Stops every voice still sounding and forgets the cues waiting for one, as when the effects are switched off.</summary>
    public void StopAll(double now)
    {
        for (int id = 0; id < _voices.Length; id++)
        {
            _requests[id] = default;
            for (int v = 0; v < _voices[id].Length; v++)
            {
                if (_voices[id][v].Ends <= now) continue;
                _voices[id][v].Ends = _voices[id][v].Faded = now;
                _output.Stop(id, v);
            }
        }
    }
}
