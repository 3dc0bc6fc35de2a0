using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Audio.Synthesis;
using Raylib_cs;

namespace Foundry.Desktop.Audio;

/// <summary>
/// The sound device through raylib: each effect loaded from its buffer with one alias per voice
/// beyond the first (an alias shares the samples but has its own volume, pitch and pan), the two
/// loops on a stream filled by a callback, and the limiter on the device's final mix.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    // raylib 5.5 pans with 1 for left and 0 for right; raylib 6 turns this into −1 to 1. Every
    // pan goes through here, so an upgrade changes this one line.
    static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    readonly Sound[][] _voices;
    readonly AudioStream _loops;
    readonly LoopMixer _loopMixer;

    RaylibSoundOutput(SoundBank bank)
    {
        _voices = new Sound[bank.Effects.Count][];
        for (int cue = 0; cue < _voices.Length; cue++)
        {
            var sound = Load(bank.Effects[cue]);
            var voices = new Sound[Math.Max(1, CueSounds.All[cue].Cap)];
            voices[0] = sound;
            for (int v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            _voices[cue] = voices;
        }
        _loopMixer = new LoopMixer(bank.Music, bank.Hum);
        AudioThread.Start(_loopMixer);
        _loops = Raylib.LoadAudioStream((uint)Sampling.Rate, 32, 2);
        Raylib.SetAudioStreamCallback(_loops, AudioThread.LoopsCallback);
        Raylib.PlayAudioStream(_loops);
        Raylib.AttachAudioMixedProcessor(AudioThread.MixCallback);
    }

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibSoundOutput? TryOpen(Func<SoundBank> makeSounds)
    {
        // A machine without sound is an ordinary case: raylib's own complaint is kept out of the
        // log, and the caller says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibSoundOutput(makeSounds());
    }

    static Sound Load(float[] samples)
    {
        // LoadSoundFromWave converts and copies, so the managed buffer is only pinned for the call;
        // it must never reach UnloadWave, which would free it with raylib's allocator.
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                // Counts frames, not samples times channels; these buffers are mono.
                SampleCount = (uint)samples.Length,
                SampleRate = Sampling.Rate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(int cue, int voice, float volume, float pan, float pitch)
    {
        var sound = _voices[cue][voice];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, ToRaylibPan(pan));
        Raylib.PlaySound(sound);
    }

    public void Stop(int cue, int voice) => Raylib.StopSound(_voices[cue][voice]);

    public void SetLoops(float music, float hum, float humPan) => _loopMixer.SetTargets(music, hum, humPan);

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(AudioThread.MixCallback);
        Raylib.StopAudioStream(_loops);
        Raylib.UnloadAudioStream(_loops);
        AudioThread.Stop();
        foreach (var voices in _voices)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
