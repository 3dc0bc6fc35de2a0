using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// What the factory tells the player's eyes and ears. Components raise these on the world's
/// cue queue; the desktop layer turns them into sounds and effects. Beside each: where it is
/// raised (a world position) and the value it carries. Strength is 1 unless named.
/// </summary>
public enum GameCue
{
    /// <summary>An item landed on the carry stack, at the item; value: the stack's height after it (1 after an empty stack).</summary>
    ItemStacked,
    /// <summary>The stack just reached the vehicle's capacity, at the stack anchor; value: the capacity.</summary>
    StackFull,
    /// <summary>An item left the stack for a feeder, a site, a station or the truck (unpaid), from above the stack; value: items left on the stack.</summary>
    HandOver,
    /// <summary>Cash flew from the player to a station, from above the stack; value: the amount that cash stands for.</summary>
    CashPaid,
    /// <summary>A cash pickup was touched, at the pickup; value: the amount added to the wallet.</summary>
    CashCollected,
    /// <summary>A sold box landed in the sale truck, at the box; value: boxes sold in this level so far.</summary>
    Sold,
    /// <summary>A machine made a product, at the start of its output belt; value: the slot it will take.</summary>
    ProductMade,
    /// <summary>A construction site finished its machine, at the machine.</summary>
    MachineBuilt,
    /// <summary>A machine reached its next upgrade level, at the machine; value: the new level.</summary>
    MachineUpgraded,
    /// <summary>The player moved up a vehicle at the help desk, at the player; value: 2 trolley, 3 forklift.</summary>
    VehicleBought,
    /// <summary>The sale truck's door swung, at the door; value: 1 shutting, 0 opening.</summary>
    TruckDoor,
    /// <summary>The sale truck drove off with the level's boxes, at the truck.</summary>
    TruckDeparts,
    /// <summary>The level's targets were met, at the player; value: the level won.</summary>
    LevelWon,
    /// <summary>A control on screen was pressed; it has no place in the world (the origin).</summary>
    ButtonPressed,
    /// <summary>A station wanted cash the wallet does not have, at the station; at most one a second; value: the wallet.</summary>
    LowCash,
    /// <summary>A sheep called out, at the sheep.</summary>
    SheepBleat,
}

/// <summary>Sounds that last while a state holds, each carried by a <see cref="Engine.Audio.LoopingSound"/> on the object.</summary>
public enum GameLoop
{
    /// <summary>A machine is working (producing), at the machine.</summary>
    MachineWorking,
}

/// <summary>Raising the game's cues from a component.</summary>
public static class GameCues
{
    public static void Raise(this Component source, GameCue cue, Vector3 position, float strength = 1f, int value = 0) =>
        source.World.Cues.Raise((int)cue, position, strength, value);

    public static void Raise(this Component source, GameCue cue, float strength = 1f, int value = 0) =>
        source.Raise(cue, source.GameObject.Position, strength, value);

    /// <summary>Makes <paramref name="button"/> raise <see cref="GameCue.ButtonPressed"/> before its own listeners run.</summary>
    public static ScreenButton SoundsOnClick(this ScreenButton button)
    {
        button.OnClick.AddListener(() => button.Raise(GameCue.ButtonPressed, Vector3.Zero));
        return button;
    }
}
