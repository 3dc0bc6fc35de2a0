namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// Where the mix's decisions go: a sound device, or nothing. Each effect has as many voices as
/// its cap, numbered from 0; playing a voice that still sounds starts it again from the start.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Plays voice <paramref name="voice"/> of cue <paramref name="cue"/>'s sound; pan from −1 (left) to 1 (right), pitch as a rate (1: as made).</summary>
    void Play(int cue, int voice, float volume, float pan, float pitch);

    /// <summary>Stops a voice at once.</summary>
    void Stop(int cue, int voice);

    /// <summary>The loops' levels to move to: the music, and the machines' hum with its pan.</summary>
    void SetLoops(float music, float hum, float humPan);
}

/// <summary>Plays nothing: the mix still runs, as it does with a device.</summary>
public sealed class SilentOutput : ISoundOutput
{
    public void Play(int cue, int voice, float volume, float pan, float pitch) { }
    public void Stop(int cue, int voice) { }
    public void SetLoops(float music, float hum, float humPan) { }
}
