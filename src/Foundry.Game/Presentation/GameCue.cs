using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// What the factory tells the player's eyes and ears. Components raise these on the world's
/// cue queue; the desktop layer turns them into sounds and effects. The value each carries is
/// named beside it.
/// </summary>
public enum GameCue
{
    /// <summary>An item landed on the carry stack; value: the stack's height after it.</summary>
    ItemStacked,
    /// <summary>The stack reached the vehicle's capacity; value: the capacity.</summary>
    StackFull,
    /// <summary>An item left the stack for a feeder, a site or a station.</summary>
    HandOver,
    /// <summary>Cash left the wallet at a station; value: the amount.</summary>
    CashPaid,
    /// <summary>A cash pickup was touched; value: the amount added.</summary>
    CashCollected,
    /// <summary>A box flew into the sale truck.</summary>
    Sold,
    /// <summary>A machine produced an item.</summary>
    ProductMade,
    /// <summary>A construction site finished its machine.</summary>
    MachineBuilt,
    /// <summary>A machine reached its next upgrade level; value: the new level.</summary>
    MachineUpgraded,
    /// <summary>The player changed vehicle; value: 1 walker, 2 trolley, 3 forklift.</summary>
    VehicleBought,
    /// <summary>The sale truck's door opened or closed.</summary>
    TruckDoor,
    /// <summary>The sale truck drove off with the level's boxes.</summary>
    TruckDeparts,
    /// <summary>The level's targets were met; value: the level won.</summary>
    LevelWon,
    /// <summary>A control on screen was pressed.</summary>
    ButtonPressed,
    /// <summary>A station wanted cash the wallet does not have.</summary>
    LowCash,
    /// <summary>A sheep called out.</summary>
    SheepBleat,
}

/// <summary>Raising the game's cues from a component.</summary>
public static class GameCues
{
    public static void Raise(this Component source, GameCue cue, Vector3 position, float strength = 1f, int value = 0) =>
        source.World.Cues.Raise((int)cue, position, strength, value);

    public static void Raise(this Component source, GameCue cue, float strength = 1f, int value = 0) =>
        source.Raise(cue, source.GameObject.Position, strength, value);
}
