using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.State;
using Foundry.Game.Stations;

namespace Foundry.Game.Level.Builders;

/// <summary>The help desk where barrels buy the trolley, then the forklift.</summary>
public static class HelpDeskBuilder
{
    // Height of the price card over the desk's foot, where its post ends.
    const float CardHeight = 3f;

    public static HelpingDeskData Build(ModelKit kit, GameObject parent)
    {
        var desk = kit.Empty(parent, "HelpDesk", LevelLayout.HelpDesk);
        SceneryModels.HelpDesk(kit, desk);
        MachineBuilder.Solid(desk, new Vector3(0, 0.6f, 0.6f), new Vector3(2.6f, 1.2f, 1.4f));
        var pad = kit.Empty(desk, "DeskPad", new Vector3(0, 0, -1.1f));
        MachineModels.Pad(kit, pad, "Pad", Vector3.Zero, new Vector2(2.2f, 1.6f), kit.Materials.Blue);
        MachineBuilder.PlayerTrigger(pad, new Vector3(0, 1, 0), new Vector3(2.2f, 2, 1.6f));
        var landing = kit.Empty(desk, "BarrelDrop", new Vector3(-0.6f, 1.1f, 0.4f));

        // The card stands high enough over the counter that the clerk behind it shows beneath it.
        var iconGo = kit.Empty(desk, "Icon", new Vector3(-0.7f, CardHeight, 0.65f));
        var icon = iconGo.AddComponent<ImageElement>();
        icon.InWorld = true;
        icon.WorldSize = 0.7f;
        var label = HudBuilder.WorldLabel(kit, desk, "BarrelsNeeded", new Vector3(0.15f, CardHeight, 0.65f), 0.5f, Color.Black);
        var barrel = HudBuilder.WorldIcon(kit, desk, "BarrelIcon", new Vector3(0.85f, CardHeight, 0.65f), "barrel", 0.4f);
        var board = desk.AddComponent<Behaviours.DeskBoard>();
        (board.count, board.barrel) = (label, barrel);

        var upgrade = pad.AddComponent<UpgradePlayer>();
        upgrade.machineCenterPoint = landing;
        var data = new HelpingDeskData
        {
            helpingDesk = desk,
            playerSprites = ["trolley", "forklift"],
            playerIconImg = icon,
            barrelRequiredText = label,
        };
        icon.Picture = data.playerSprites[0];
        return data;
    }
}
