using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.State;
using Foundry.Game.Stations;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The sale truck parked with its open back to the yard, the selling zone in front of it, the
/// landing points inside its cargo box and the labels of boxes still wanted.
/// </summary>
public static class SaleTruckBuilder
{

    /// <param name="ramp">The truck's door, which lowered is the ramp the player stands on to sell.</param>
    public static SaleTruck Build(ModelKit kit, GameObject parent, out GameObject ramp)
    {
        var m = kit.Materials;
        // Faces east, so its back opens west towards the yard and it drives off east.
        var truck = kit.Empty(parent, "SaleTruck", LevelLayout.SaleTruck, new Vector3(0, 90, 0));
        VehicleModels.Truck(kit, truck, m.Orange, m.White, openBack: true);
        kit.Box(truck, "CargoFloor", m.Wood, new Vector3(0, 0.95f, -0.8f), new Vector3(2.1f, 0.1f, 4.1f));
        MachineBuilder.Solid(truck, new Vector3(0, 1.5f, 0), new Vector3(2.4f, 3f, 6.2f));

        // Lowered, the door is a ramp from the cargo floor down to the yard's.
        var hinge = kit.Empty(truck, "DoorHinge", new Vector3(0, 0.9f, -2.95f), new Vector3(-112, 0, 0));
        ramp = kit.Box(hinge, "Door", m.ShadeTrim, new Vector3(0, 1.15f, 0), new Vector3(2.2f, 2.3f, 0.08f));
        var doorAnimator = hinge.AddComponent<Animator>();
        var swing = hinge.AddComponent<Presentation.DoorSwing>();
        swing.animator = doorAnimator;

        var load = kit.Empty(truck, "TruckLoad");
        var landing = kit.Empty(truck, "LandingPoints");
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                kit.Empty(landing, "Landing", new Vector3(-0.6f + 0.6f * col, 1.1f, -2.2f + 0.9f * row));

        var zone = kit.Empty(parent, "SaleZone", LevelLayout.SaleZone);
        MachineModels.Pad(kit, zone, "Pad", Vector3.Zero, new Vector2(2.6f, 3.4f), m.Orange);
        MachineBuilder.PlayerTrigger(zone, new Vector3(0, 1, 0), new Vector3(2.6f, 2, 3.4f));
        // Cash is thrown from where the truck is parked, not from the truck: boxes sold while it
        // drives off after the win would throw theirs from the road, out of reach and off the world.
        var throwPoint = kit.Empty(truck, "CashThrowPoint", new Vector3(0.9f, 2.6f, -2.4f), new Vector3(-35, 200, 0));
        throwPoint.SetParent(parent);
        var drive = kit.Empty(parent, "TruckLeavesTo", LevelLayout.SaleTruck + new Vector3(30, 0, 0));

        // The boxes still wanted, on a post at the far end of the pad; the window draws the card
        // behind them, sized to the text, so no board of its own stands out round it.
        var post = kit.Box(zone, "BoardPost", m.DarkSteel, new Vector3(0, 1.2f, 2.32f), new Vector3(0.1f, 2.4f, 0.1f));
        var board = kit.Empty(zone, "Wanted", new Vector3(0, 2.8f, 2.2f));
        board.AddComponent<Presentation.BillboardBar>();
        var lego = HudBuilder.WorldLabel(kit, board, "LegoWanted", new Vector3(0.45f, 0.5f, 0), 0.55f, Color.White);
        var doll = HudBuilder.WorldLabel(kit, board, "DollWanted", new Vector3(0.45f, -0.2f, 0), 0.55f, Color.White);
        var legoIcon = HudBuilder.WorldIcon(kit, board, "LegoIcon", new Vector3(-0.45f, 0.5f, 0), "lego");
        var dollIcon = HudBuilder.WorldIcon(kit, board, "DollIcon", new Vector3(-0.45f, -0.2f, 0), "doll");
        var wanted = board.AddComponent<Behaviours.WantedBoard>();
        (wanted.lego, wanted.legoIcon, wanted.doll, wanted.dollIcon) = (lego, legoIcon, doll, dollIcon);
        wanted.stand = [board, post];

        var detector = zone.AddComponent<SaleTruckDetector>();
        detector.truckPos = drive;
        detector.mainTruck = truck;
        detector.truckDoorAnim = doorAnimator;
        detector.requiredProduct = lego;
        detector.requiredProduct2 = doll;
        detector.cashThrowPoint = throwPoint;
        return new SaleTruck { parenetOfLegoBoxesPosesInSaleTruck = load, dummyParenetOfLegoBoxesPosesInSaleTruck = landing };
    }
}
