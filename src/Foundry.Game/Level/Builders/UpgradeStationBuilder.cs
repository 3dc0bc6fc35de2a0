using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Stations;

namespace Foundry.Game.Level.Builders;

/// <summary>The board beside a machine that shows and takes the price of its next level.</summary>
public static class UpgradeStationBuilder
{
    public static MachineUpgradeDetector Build(ModelKit kit, GameObject station)
    {
        var m = kit.Materials;
        var panel = kit.Empty(station, "Panel");
        kit.Box(panel, "Post", m.DarkSteel, new Vector3(0, 0.7f, 0.6f), new Vector3(0.1f, 1.4f, 0.1f));
        kit.Box(panel, "Arrow", m.Green, new Vector3(0, 1.55f, 0.6f), new Vector3(0.5f, 0.5f, 0.1f), new Vector3(0, 0, 45));
        var animator = panel.AddComponent<Animator>();
        panel.AddComponent<Presentation.ScalePanel>().animator = animator;

        // The price turns to face the camera; the window draws its card, sized to the text, so no
        // board of its own stands in the world to peek out round a smaller card.
        var boardAt = new Vector3(0, 2.35f, 0.58f);
        var board = kit.Empty(station, "Board", boardAt);
        board.AddComponent<ScreenLayer>();
        board.AddComponent<Presentation.BillboardBar>();
        var cash = HudBuilder.WorldLabel(kit, board, "CashNeeded", new Vector3(0.3f, 0.27f, 0), 0.55f, Color.White);
        var metal = HudBuilder.WorldLabel(kit, board, "MetalNeeded", new Vector3(0.3f, -0.27f, 0), 0.55f, Color.White);
        HudBuilder.WorldIcon(kit, board, "CashIcon", new Vector3(-0.55f, 0.27f, 0), "cash", 0.5f);
        HudBuilder.WorldIcon(kit, board, "MetalIcon", new Vector3(-0.55f, -0.27f, 0), "metal", 0.5f);

        var detector = station.AddComponent<MachineUpgradeDetector>();
        detector.cashrequireText = cash;
        detector.metalRequireText = metal;
        detector.animateObject = animator;
        return detector;
    }
}
