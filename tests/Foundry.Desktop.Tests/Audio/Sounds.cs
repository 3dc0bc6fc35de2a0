using Foundry.Desktop.Audio.Mixing;

namespace Foundry.Desktop.Tests.Audio;

/// <summary>The game's sounds, made once for every test that needs them.</summary>
static class Sounds
{
    static readonly Lazy<SoundBank> Made = new(SoundBank.Make);

    public static SoundBank Bank => Made.Value;
}

/// <summary>A fake device: keeps what the mix asked of it.</summary>
sealed class RecordingOutput : ISoundOutput
{
    public readonly record struct Played(int Cue, int Voice, float Volume, float Pan, float Pitch);

    public List<Played> Plays { get; } = new();
    public List<(int Cue, int Voice)> Stops { get; } = new();
    public (float Music, float Hum, float HumPan) Loops { get; private set; }

    public void Play(int cue, int voice, float volume, float pan, float pitch) => Plays.Add(new(cue, voice, volume, pan, pitch));
    public void Stop(int cue, int voice) => Stops.Add((cue, voice));
    public void SetLoops(float music, float hum, float humPan) => Loops = (music, hum, humPan);
}
