using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Bench;

/// <summary>
/// The producing scene's player: goes round the machines, standing on each production area long
/// enough to collect what waits there and on each feeder whose input it carries long enough to
/// hand some over. Every area is visited about every second and a half, before any can fill, so
/// no machine ever stops for want of room. The player is placed, not walked, so the tour costs
/// the frame nothing the game would not do for a walking player.
/// </summary>
public sealed class PlayerTour
{
    const int FramesOnArea = 5;
    const int FramesOnFeeder = 10;

    readonly GameObject _player;
    readonly List<Stop> _stops = new();
    int _stop = -1, _framesLeft;

    readonly record struct Stop(Vector3 Position, int Frames, string? Carrying);

    public PlayerTour(IEnumerable<Machine> machines, GameObject player)
    {
        _player = player;
        var feeders = new List<TakeInputFromUserOrMachine>();
        foreach (var machine in machines)
        {
            // The slots lie in two rows from the area's origin towards the player.
            var area = machine.productionArea ?? throw new InvalidOperationException($"Machine '{machine.GameObject.Name}' has no production area.");
            _stops.Add(new Stop(area.Position + new Vector3(0, 0, -0.4f), FramesOnArea, null));
            feeders.Clear();
            machine.GameObject.GetComponentsInChildren(feeders);
            foreach (var feeder in feeders)
                if (feeder.inputProductTag.Length > 0)
                    _stops.Add(new Stop(feeder.GameObject.Position, FramesOnFeeder, feeder.inputProductTag));
        }
    }

    /// <summary>Where the player stands for the coming frame.</summary>
    public void Step()
    {
        if (--_framesLeft > 0) return;
        do _stop = (_stop + 1) % _stops.Count;
        while (_stops[_stop].Carrying is { } tag && !Carries(tag));
        var stop = _stops[_stop];
        _player.Position = new Vector3(stop.Position.X, 0, stop.Position.Z);
        _framesLeft = stop.Frames;
    }

    static bool Carries(string tag)
    {
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).Tag == tag) return true;
        return false;
    }
}
