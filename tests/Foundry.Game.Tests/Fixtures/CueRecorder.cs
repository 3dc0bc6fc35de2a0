using Foundry.Engine;
using Foundry.Engine.Events;
using Foundry.Game.Presentation;

namespace Foundry.Game.Tests.Fixtures;

/// <summary>A fake sound sink: keeps every cue a host would have read after each frame.</summary>
public sealed class CueRecorder
{
    readonly List<Cue> _heard = new();

    public IReadOnlyList<Cue> Heard => _heard;

    /// <summary>Takes the cues of the frame just stepped.</summary>
    public void Read(World world)
    {
        foreach (var cue in world.Cues.Raised) _heard.Add(cue);
    }

    /// <summary>The cues of one kind heard so far, in order.</summary>
    public List<Cue> Of(GameCue kind) => _heard.Where(c => c.Id == (int)kind).ToList();

    /// <summary>The kinds heard so far, in order, without the ones named in <paramref name="ignoring"/>.</summary>
    public List<GameCue> Kinds(params GameCue[] ignoring) =>
        _heard.Select(c => (GameCue)c.Id).Where(k => !ignoring.Contains(k)).ToList();

    public void Clear() => _heard.Clear();
}
