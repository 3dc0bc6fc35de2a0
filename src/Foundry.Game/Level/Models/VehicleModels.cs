using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;

namespace Foundry.Game.Level.Models;

/// <summary>The player's trolley and forklift, and the road vehicles, all facing +z.</summary>
public static class VehicleModels
{
    /// <summary>The point a trolley's load stacks from, and where the worker pushing it holds and stands.</summary>
    public sealed record TrolleyParts(GameObject Stack, IKPointsClass PushPose);

    /// <summary>A flat cart pushed in front of the worker.</summary>
    public static TrolleyParts Trolley(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        // The bed's top is the stack's floor, and its lip stands just clear of the front column.
        kit.Box(root, "Bed", m.Blue, new Vector3(0, 0.38f, 1.1f), new Vector3(0.9f, 0.24f, 1.2f));
        kit.Box(root, "Lip", m.ShadeTrim, new Vector3(0, 0.58f, 1.675f), new Vector3(0.9f, 0.16f, 0.05f));
        kit.Box(root, "Handle", m.DarkSteel, new Vector3(0, 0.95f, 0.45f), new Vector3(0.8f, 0.06f, 0.06f));
        kit.Box(root, "PoleL", m.DarkSteel, new Vector3(-0.38f, 0.65f, 0.5f), new Vector3(0.05f, 0.6f, 0.05f));
        kit.Box(root, "PoleR", m.DarkSteel, new Vector3(0.38f, 0.65f, 0.5f), new Vector3(0.05f, 0.6f, 0.05f));
        foreach (var (x, z) in new[] { (-0.36f, 0.6f), (0.36f, 0.6f), (-0.36f, 1.5f), (0.36f, 1.5f) })
            kit.Cylinder(root, "Wheel", m.Rubber, new Vector3(x, 0.14f, z), 0.26f, 0.08f, new Vector3(0, 0, 90));
        // Where the pushing worker's hands and feet go: hands on the handle, feet in a stride.
        var pose = kit.Empty(root, "PushPose");
        var pushPose = new IKPointsClass
        {
            leftHand = kit.Empty(pose, "LeftGrip", new Vector3(-0.22f, 0.95f, 0.45f)),
            rightHand = kit.Empty(pose, "RightGrip", new Vector3(0.22f, 0.95f, 0.45f)),
            leftFoot = kit.Empty(pose, "LeftStep", new Vector3(-0.14f, 0.04f, 0.15f)),
            rightFoot = kit.Empty(pose, "RightStep", new Vector3(0.14f, 0.04f, -0.22f)),
        };
        // Drawn as one mesh a colour: it moves with the player, so each part would be a draw call a frame.
        kit.MergeParts(root);
        return new TrolleyParts(kit.Empty(root, "TrollyStack", new Vector3(0, 0.5f, 1.5f)), pushPose);
    }

    /// <summary>A small forklift with its own driver; returns the point on the forks its load stacks from.</summary>
    public static GameObject ForkLifter(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "Chassis", m.Yellow, new Vector3(0, 0.55f, -0.2f), new Vector3(1.4f, 0.6f, 2f));
        // A hair wider than the chassis it overlaps, so their sides do not fight.
        kit.Box(root, "Counterweight", m.DarkSteel, new Vector3(0, 0.7f, -1.25f), new Vector3(1.44f, 0.7f, 0.35f));
        kit.Box(root, "Seat", m.Black, new Vector3(0, 1.05f, -0.45f), new Vector3(0.6f, 0.2f, 0.6f));
        kit.Box(root, "SeatBack", m.Black, new Vector3(0, 1.35f, -0.75f), new Vector3(0.6f, 0.5f, 0.12f));
        foreach (var x in new[] { -0.62f, 0.62f })
            foreach (var z in new[] { -0.8f, 0.45f })
            {
                kit.Box(root, "Post", m.DarkSteel, new Vector3(x, 1.6f, z * 0.9f - 0.1f), new Vector3(0.07f, 1.5f, 0.07f));
                kit.Cylinder(root, "Wheel", m.Rubber, new Vector3(x + MathF.Sign(x) * 0.08f, 0.3f, z), 0.6f, 0.25f, new Vector3(0, 0, 90));
            }
        // An open roof frame: the camera looks over it at the load on the forks.
        foreach (var x in new[] { -0.62f, 0.62f })
            kit.Box(root, "RoofRail", m.DarkSteel, new Vector3(x, 2.37f, -0.3f), new Vector3(0.08f, 0.06f, 1.3f));
        foreach (var z in new[] { -0.9f, 0.3f })
            kit.Box(root, "RoofBar", m.DarkSteel, new Vector3(0, 2.37f, z), new Vector3(1.3f, 0.06f, 0.08f));
        kit.Box(root, "MastL", m.DarkSteel, new Vector3(-0.45f, 1.3f, 0.9f), new Vector3(0.1f, 2.4f, 0.12f));
        kit.Box(root, "MastR", m.DarkSteel, new Vector3(0.45f, 1.3f, 0.9f), new Vector3(0.1f, 2.4f, 0.12f));
        kit.Box(root, "ForkL", m.Steel, new Vector3(-0.3f, 0.12f, 1.6f), new Vector3(0.12f, 0.06f, 1.4f));
        kit.Box(root, "ForkR", m.Steel, new Vector3(0.3f, 0.12f, 1.6f), new Vector3(0.12f, 0.06f, 1.4f));
        // The pallet's top is the stack's floor, and it reaches under the front column and back to the mast.
        kit.Box(root, "Pallet", m.Wood, new Vector3(0, 0.25f, 1.64f), new Vector3(1.1f, 0.1f, 1.32f));
        // The wheel the driver's hands rest on, on a column leaning back from the dashboard.
        kit.Cylinder(root, "SteeringColumn", m.DarkSteel, new Vector3(0, 1.12f, 0.14f), 0.07f, 0.6f, new Vector3(-23, 0, 0));
        kit.Cylinder(root, "SteeringWheel", m.Black, new Vector3(0, 1.41f, 0.02f), 0.46f, 0.05f, new Vector3(-30, 0, 0));
        var driver = PeopleModels.Worker(kit, root, "Driver", m.Shirt);
        driver.Root.LocalPosition = new Vector3(0, 0.45f, -0.45f);
        driver.LeftLeg.LocalEulerAngles = new Vector3(-80, 0, 0);
        driver.RightLeg.LocalEulerAngles = new Vector3(-80, 0, 0);
        driver.LeftArm.LocalEulerAngles = new Vector3(-50, 0, 0);
        driver.RightArm.LocalEulerAngles = new Vector3(-50, 0, 0);
        // Drawn as one mesh a colour, as the trolley; the driver keeps his own parts, which move.
        kit.MergeParts(root);
        return kit.Empty(root, "ForkLifterStack", new Vector3(0, 0.3f, 2.15f));
    }

    /// <summary>
    /// A box truck, its cargo box at the back (−z): closed, or with <paramref name="openBack"/> a
    /// shell open at the back, so what is loaded through its door shows inside.
    /// </summary>
    public static void Truck(ModelKit kit, GameObject root, Engine.Rendering.Material cab, Engine.Rendering.Material cargo, bool openBack = false)
    {
        var m = kit.Materials;
        kit.Box(root, "Chassis", m.DarkSteel, new Vector3(0, 0.55f, 0), new Vector3(2.2f, 0.3f, 6f));
        kit.Box(root, "Cab", cab, new Vector3(0, 1.55f, 2.2f), new Vector3(2.2f, 1.8f, 1.6f));
        kit.Box(root, "Windscreen", m.Glass, new Vector3(0, 1.95f, 3.01f), new Vector3(1.9f, 0.8f, 0.04f));
        if (openBack)
        {
            // The box's 2.3 by 2.4 by 4.2 in walls a tenth thick, roof, sides and front, on a base the load's floor lies on.
            kit.Box(root, "CargoRoof", cargo, new Vector3(0, 3.05f, -0.8f), new Vector3(2.3f, 0.1f, 4.2f));
            kit.Box(root, "CargoSide", cargo, new Vector3(-1.1f, 1.9f, -0.8f), new Vector3(0.1f, 2.4f, 4.2f));
            kit.Box(root, "CargoSide", cargo, new Vector3(1.1f, 1.9f, -0.8f), new Vector3(0.1f, 2.4f, 4.2f));
            kit.Box(root, "CargoFront", cargo, new Vector3(0, 1.9f, 1.25f), new Vector3(2.1f, 2.4f, 0.1f));
            kit.Box(root, "CargoBase", cargo, new Vector3(0, 0.825f, -0.8f), new Vector3(2.3f, 0.25f, 4.2f));
        }
        else kit.Box(root, "Cargo", cargo, new Vector3(0, 1.9f, -0.8f), new Vector3(2.3f, 2.4f, 4.2f));
        foreach (var x in new[] { -1.05f, 1.05f })
            foreach (var z in new[] { -2f, 2.1f })
                kit.Cylinder(root, "Wheel", m.Rubber, new Vector3(x, 0.45f, z), 0.9f, 0.35f, new Vector3(0, 0, 90));
        kit.Box(root, "LightL", m.Yellow, new Vector3(-0.75f, 0.95f, 3.01f), new Vector3(0.35f, 0.2f, 0.04f));
        kit.Box(root, "LightR", m.Yellow, new Vector3(0.75f, 0.95f, 3.01f), new Vector3(0.35f, 0.2f, 0.04f));
        // The camera sees a truck from its side: a window in each door and a band of the cab's
        // colour along the cargo box, so neither is a blank slab.
        foreach (var x in new[] { -1.11f, 1.11f })
        {
            kit.Box(root, "SideWindow", m.Glass, new Vector3(x, 1.95f, 2.45f), new Vector3(0.04f, 0.7f, 0.9f));
            kit.Box(root, "Band", cab, new Vector3(x * 1.045f, 1.35f, -0.8f), new Vector3(0.04f, 0.3f, 4.0f));
        }
        // Drawn as one mesh a colour: a delivery truck on the move costs one draw call for each.
        kit.MergeParts(root);
    }

    /// <summary>A small car, about 4 units long.</summary>
    public static void Car(ModelKit kit, GameObject root, Engine.Rendering.Material body)
    {
        var m = kit.Materials;
        kit.Box(root, "Body", body, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4f));
        kit.Box(root, "Cabin", body, new Vector3(0, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.1f));
        // Wider than the cabin by 0.02 on each side but shorter in length and height, so glass
        // shows only along the sides. Resizing the cabin needs the same change here.
        kit.Box(root, "Windows", m.Glass, new Vector3(0, 1.15f, -0.2f), new Vector3(1.64f, 0.4f, 1.9f));
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -1.3f, 1.3f })
                kit.Cylinder(root, "Wheel", m.Rubber, new Vector3(x, 0.35f, z), 0.7f, 0.3f, new Vector3(0, 0, 90));
    }
}
