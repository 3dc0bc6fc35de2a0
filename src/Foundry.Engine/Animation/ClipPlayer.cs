using Foundry.Engine.Scenes;

namespace Foundry.Engine.Animation;

/// <summary>Plays named clips, one at a time; the host animates the clip that is playing.</summary>
public sealed class ClipPlayer : Component
{
    public List<string> Clips = new();

    public string? Playing { get; private set; }
    public double PlayStartedAt { get; private set; }

    /// <summary>Starts the named clip from its beginning; an unknown name is an error.</summary>
    public void Play(string clip)
    {
        if (!Clips.Contains(clip)) throw new ArgumentException($"'{GameObject.Name}' has no clip named '{clip}'.", nameof(clip));
        Playing = clip;
        PlayStartedAt = World.Clock.TimeExact;
    }

    public bool IsPlaying(string clip) => Playing == clip;

    public void Stop() => Playing = null;
}
