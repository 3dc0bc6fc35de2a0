/*
 * Assembles the scenery of the factory grounds from ModelKit primitives, as trees of child objects
 * placed in their parent's units. The class keeps no state: some builders make their own pivot at
 * a given position, while others fill a root the caller hands in. Three helpers are shared: Flat
 * makes ground parts that cast no shadow, Spin sets a part turning, and ShadeBeneath swaps an
 * object's cast shadows for a patch of shade. ShadeBeneath touches just the parts that exist when
 * it runs, so builders call it last. Where a size or corner is a Vector2, its Y runs along world
 * or local z.
 */
using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;

namespace Foundry.Game.Level.Models;

/// <summary>Floor, walls, roads, the meadow and the small furniture of the factory grounds.</summary>
public static class SceneryModels
{
    /// <summary>
    /// Lays a slab between two opposite corners, with its top at y 0 because it is 0.1 thick and
    /// centred at −0.05. Min must be the lower corner on both axes, or the size turns negative and
    /// no lines are drawn. Lines start 4 in from min and stop short of max: from −10 to 10 they
    /// fall at −6, −2, 2 and 6, never on the edge.
    /// </summary>
    public static void Floor(ModelKit kit, GameObject parent, Vector2 min, Vector2 max)
    {
        var m = kit.Materials;
        var size = max - min;
        var center = (min + max) / 2;
        Flat(kit, parent, "Floor", m.Ground, new Vector3(center.X, -0.05f, center.Y), new Vector3(size.X, 0.1f, size.Y));
        // Painted lines every 4 units give the floor scale; wide enough not to break into dots far off.
        for (float x = min.X + 4; x < max.X; x += 4)
            Flat(kit, parent, "TileLine", m.Base, new Vector3(x, 0.004f, center.Y), new Vector3(0.1f, 0.008f, size.Y));
        for (float z = min.Y + 4; z < max.Y; z += 4)
            Flat(kit, parent, "TileLine", m.Base, new Vector3(center.X, 0.004f, z), new Vector3(size.X, 0.008f, 0.1f));
    }

    /// <summary>A part lying flat on the ground: it takes shadows but casts none worth the map's time.</summary>
    public static GameObject Flat(ModelKit kit, GameObject parent, string name, Material material, Vector3 center, Vector3 size)
    {
        var part = kit.Box(parent, name, material, center, size);
        // The renderer is sure to be there, since Box goes through ModelKit.Part, which adds one
        // to each part it makes.
        part.GetComponent<MeshRenderer>()!.CastShadow = false;
        return part;
    }

    /// <summary>A low wall along one side; returns it so the level can give it a collider.</summary>
    public static GameObject Wall(ModelKit kit, GameObject parent, string name, Vector3 center, Vector3 size)
    {
        // The center is the middle of the brick, not its foot, so a wall standing on the ground
        // needs center.Y at half its height. The returned pivot is unscaled and has no renderer;
        // the size sits on the Brick child, so a collider has to be given the size separately.
        var wall = kit.Empty(parent, name, center);
        kit.Box(wall, "Brick", kit.Materials.Base, new Vector3(0, 0, 0), size);
        // The cap rests on the brick's top and overhangs it by 0.05 on each side. It comes on top
        // of the size asked for: a wall of height 1 ends up 1.1 high.
        kit.Box(wall, "Cap", kit.Materials.ShadeTrim, new Vector3(0, size.Y / 2 + 0.05f, 0), new Vector3(size.X + 0.1f, 0.1f, size.Z + 0.1f));
        return wall;
    }

    /// <summary>
    /// Size is always given as x by z; alongX doesn't swap the two, it only picks which of them the
    /// dashes run along.
    /// </summary>
    public static void Road(ModelKit kit, GameObject parent, string name, Vector3 center, Vector2 size, bool alongX)
    {
        var road = kit.Empty(parent, name, center);
        Flat(kit, road, "Asphalt", kit.Materials.Road, new Vector3(0, 0.005f, 0), new Vector3(size.X, 0.02f, size.Y));
        float length = alongX ? size.X : size.Y;
        // Here t is the near end of a dash 1.5 long, hence the 0.75 to its centre, and the step of
        // 3 leaves gaps as long as the dashes. A road of length 12 has dashes starting at −5, −2,
        // 1 and 4, the last ending at 5.5. They lie at 0.015 to 0.025, directly on the asphalt's
        // top, so the two surfaces don't coincide.
        for (float t = -length / 2 + 1; t < length / 2 - 0.5f; t += 3)
            Flat(kit, road, "Dash", kit.Materials.RoadLine, alongX ? new Vector3(t + 0.75f, 0.02f, 0) : new Vector3(0, 0.02f, t + 0.75f), alongX ? new Vector3(1.5f, 0.01f, 0.18f) : new Vector3(0.18f, 0.01f, 1.5f));
    }

    public static void Meadow(ModelKit kit, GameObject parent, Vector3 center, Vector2 size)
    {
        var m = kit.Materials;
        var meadow = kit.Empty(parent, "Meadow", center);
        Flat(kit, meadow, "Grass", m.Grass, new Vector3(0, 0.01f, 0), new Vector3(size.X, 0.03f, size.Y));
        // Posts step from the low edge; the extra 0.01 keeps the last one when rounding carries x
        // a hair past the far edge. A side of 6 gets posts at −3, −1.5, 0, 1.5 and 3. A side that
        // is a multiple of 1.5 ends on a post.
        for (float x = -size.X / 2; x <= size.X / 2 + 0.01f; x += 1.5f)
        {
            kit.Box(meadow, "Post", m.Wood, new Vector3(x, 0.4f, -size.Y / 2), new Vector3(0.12f, 0.8f, 0.12f));
            kit.Box(meadow, "Post", m.Wood, new Vector3(x, 0.4f, size.Y / 2), new Vector3(0.12f, 0.8f, 0.12f));
        }
        for (float z = -size.Y / 2; z <= size.Y / 2 + 0.01f; z += 1.5f)
        {
            kit.Box(meadow, "Post", m.Wood, new Vector3(-size.X / 2, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f));
            kit.Box(meadow, "Post", m.Wood, new Vector3(size.X / 2, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f));
        }
        // Each rail is one beam along its whole side, at 0.6 on posts 0.8 high. At 0.06 thick it
        // runs inside the 0.12 posts, so it needs no cutting to fit between them.
        kit.Box(meadow, "RailS", m.Wood, new Vector3(0, 0.6f, -size.Y / 2), new Vector3(size.X, 0.08f, 0.06f));
        kit.Box(meadow, "RailN", m.Wood, new Vector3(0, 0.6f, size.Y / 2), new Vector3(size.X, 0.08f, 0.06f));
        kit.Box(meadow, "RailW", m.Wood, new Vector3(-size.X / 2, 0.6f, 0), new Vector3(0.06f, 0.08f, size.Y));
        kit.Box(meadow, "RailE", m.Wood, new Vector3(size.X / 2, 0.6f, 0), new Vector3(0.06f, 0.08f, size.Y));
    }

    /// <summary>
    /// Position is the foot of the trunk, and each measure scales with size, so proportions hold.
    /// The crown's underside is at 0.9 × size, below the trunk's top at 1.2 × size, which hides the
    /// join. The whole stands 2.9 × size high: 5.8 for a size of 2.
    /// </summary>
    public static GameObject Tree(ModelKit kit, GameObject parent, Vector3 position, float size)
    {
        var m = kit.Materials;
        var tree = kit.Empty(parent, "Tree", position);
        kit.Cylinder(tree, "Trunk", m.Wood, new Vector3(0, 0.6f * size, 0), 0.3f * size, 1.2f * size);
        kit.Sphere(tree, "Crown", m.Leaf, new Vector3(0, 1.7f * size, 0), 1.6f * size);
        kit.Sphere(tree, "CrownTop", m.Leaf, new Vector3(0.2f * size, 2.4f * size, 0.1f * size), 1.0f * size);
        return tree;
    }

    /// <summary>
    /// Scenery beyond the reach of the sun's shadow map casts none; a soft patch of shade on the
    /// grass under it grounds it instead.
    /// </summary>
    public static void ShadeBeneath(ModelKit kit, GameObject root, Vector2 size)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive parts are included so that one switched on later casts no shadow either. Parts
        // added under the root after this call keep theirs.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers) renderer.CastShadow = false;
        // The patch is shifted a little towards +x and +z in the root's own axes, so it turns with
        // a yawed root: a size of 4.5 moves it by about 0.39 and 0.23. Its top lies 0.035 below
        // the root's origin, so it shows only where the ground under the root is lower still.
        var patch = kit.Cylinder(root, "Shade", kit.Materials.GrassShade, new Vector3(0.35f * size.X / 4, -0.045f, 0.2f * size.Y / 4), 1f, 0.02f);
        // Cylinder takes a single diameter, so the scale is set again to stretch the patch into an
        // oval. The patch came after the list was gathered, so its shadow is turned off on its
        // own.
        patch.LocalScale = new Vector3(size.X, 0.02f, size.Y);
        patch.GetComponent<MeshRenderer>()!.CastShadow = false;
    }

    /// <summary>A street lamp, its arm reaching along the yaw it is given.</summary>
    public static void Lamp(ModelKit kit, GameObject parent, Vector3 position, float yaw)
    {
        var m = kit.Materials;
        var lamp = kit.Empty(parent, "Lamp", position, new Vector3(0, yaw, 0));
        kit.Cylinder(lamp, "Pole", m.DarkSteel, new Vector3(0, 1.8f, 0), 0.14f, 3.6f);
        // The arm runs from the pole along local +z, which is what makes yaw its direction; at yaw
        // 0 it reaches towards +z.
        kit.Box(lamp, "Arm", m.DarkSteel, new Vector3(0, 3.55f, 0.45f), new Vector3(0.1f, 0.1f, 0.9f));
        kit.Box(lamp, "Head", m.DarkSteel, new Vector3(0, 3.5f, 0.9f), new Vector3(0.34f, 0.14f, 0.5f));
        // Shows 0.03 below the lamp head that covers the rest of it. It is a mesh with a material;
        // no light is added here.
        kit.Box(lamp, "Glow", m.LampLight, new Vector3(0, 3.42f, 0.9f), new Vector3(0.26f, 0.04f, 0.4f));
        kit.Cylinder(lamp, "Foot", m.DarkSteel, new Vector3(0, 0.1f, 0), 0.3f, 0.2f);
    }

    /// <summary>A long low shed with a pitched roof strip, a door, windows and a turning roof fan.</summary>
    public static void Warehouse(ModelKit kit, GameObject parent, Vector3 position, Vector3 size, Material trim)
    {
        var m = kit.Materials;
        var shed = kit.Empty(parent, "Warehouse", position);
        kit.Box(shed, "Walls", m.Base, new Vector3(0, size.Y / 2, 0), size);
        kit.Box(shed, "Roof", trim, new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f));
        kit.Box(shed, "Ridge", trim, new Vector3(0, size.Y + 0.7f, 0), new Vector3(size.X * 0.8f, 0.5f, size.Z * 0.5f));
        // The front is the −z side. The door stands 0.05 proud of the wall and is sunk 0.01 into
        // it, so no faces coincide; the windows use the same offset.
        kit.Box(shed, "Door", m.DarkSteel, new Vector3(0, 1.4f, -size.Z / 2 - 0.02f), new Vector3(3f, 2.8f, 0.06f));
        for (float x = -size.X / 2 + 1.5f; x < size.X / 2 - 1f; x += 2.5f)
        {
            // Leaves out windows that would land on the door, which is 3 wide about x 0. A shed 16
            // long tries −6.5, −4, −1.5, 1, 3.5 and 6, and drops −1.5 and 1.
            if (MathF.Abs(x) < 2f) continue;
            kit.Box(shed, "Window", m.Glass, new Vector3(x, size.Y * 0.62f, -size.Z / 2 - 0.02f), new Vector3(1.2f, 0.9f, 0.06f));
        }
        // The hub's foot meets the ridge's top at size.Y + 0.95. The ridge reaches 0.4 × size.X to
        // each side, so the fan stands over it for sheds up to 20 long.
        var fan = kit.Empty(shed, "RoofFan", new Vector3(size.X / 2 - 2f, size.Y + 1.1f, 0));
        kit.Cylinder(fan, "Hub", m.Steel, Vector3.Zero, 0.3f, 0.3f);
        // Each blade is a bar through the hub and so makes two vanes; four bars 45 degrees apart
        // give eight, a shape that repeats every 45 degrees.
        for (int i = 0; i < 4; i++)
            kit.Box(fan, "Blade", m.Steel, Vector3.Zero, new Vector3(1.4f, 0.05f, 0.28f), new Vector3(0, 45 * i, 0));
        // A pass of 90 degrees covers two of those repeats; a whole turn takes 3.2 seconds.
        Spin(fan, rotateAixs.y, new Vector3(0, 90, 0), 0.8f);
        ShadeBeneath(kit, shed, new Vector2(size.X + 3, size.Z + 3));
    }

    /// <summary>A small house with a pitched roof and a chimney.</summary>
    public static void House(ModelKit kit, GameObject parent, Vector3 position, Material walls)
    {
        var m = kit.Materials;
        var house = kit.Empty(parent, "House", position);
        kit.Box(house, "Walls", walls, new Vector3(0, 1.3f, 0), new Vector3(4.4f, 2.6f, 3.6f));
        // A slab 2.7 wide tilted by 35 degrees covers about 2.2 across, so this one spans roughly
        // −2.26 to −0.04 and nearly meets its mirror image at the ridge. Changing the tilt or
        // width means moving both centres too.
        kit.Box(house, "RoofL", m.Roof, new Vector3(-1.15f, 3.2f, 0), new Vector3(2.7f, 0.25f, 4f), new Vector3(0, 0, 35));
        kit.Box(house, "RoofR", m.Roof, new Vector3(1.15f, 3.2f, 0), new Vector3(2.7f, 0.25f, 4f), new Vector3(0, 0, -35));
        // A plain box in the walls' material fills the space under the two slabs, above the walls'
        // top at 2.6.
        kit.Box(house, "Gable", walls, new Vector3(0, 3f, 0), new Vector3(2.4f, 0.9f, 3.5f));
        kit.Box(house, "Chimney", m.Roof, new Vector3(1.1f, 3.9f, 0.8f), new Vector3(0.45f, 1f, 0.45f));
        kit.Box(house, "Door", m.Wood, new Vector3(0, 0.8f, -1.82f), new Vector3(0.8f, 1.6f, 0.06f));
        kit.Box(house, "WindowL", m.Glass, new Vector3(-1.3f, 1.6f, -1.82f), new Vector3(0.8f, 0.7f, 0.06f));
        kit.Box(house, "WindowR", m.Glass, new Vector3(1.3f, 1.6f, -1.82f), new Vector3(0.8f, 0.7f, 0.06f));
        ShadeBeneath(kit, house, new Vector2(6.5f, 5.5f));
    }

    /// <summary>A windmill whose three sails turn on their own.</summary>
    public static void Windmill(ModelKit kit, GameObject parent, Vector3 position)
    {
        var m = kit.Materials;
        var mill = kit.Empty(parent, "Windmill", position, new Vector3(0, 200, 0));
        kit.Cylinder(mill, "Tower", m.White, new Vector3(0, 3f, 0), 2.6f, 6f);
        kit.Cylinder(mill, "Cap", m.Red, new Vector3(0, 6.4f, 0), 2.2f, 0.8f);
        // The spars are 0.1 thick, so at −1.35 their inner faces just reach the tower's radius of
        // 1.3; any nearer and they would cut into it. Their tips pass 1.8 above the mill's foot.
        var hub = kit.Empty(mill, "Sails", new Vector3(0, 6.2f, -1.35f));
        kit.Cylinder(hub, "Axle", m.DarkSteel, Vector3.Zero, 0.4f, 0.4f, new Vector3(90, 0, 0));
        for (int i = 0; i < 3; i++)
        {
            // The arm pivot carries the turn, so spar and sail are both placed as if upright and
            // swing round to 0, 120 and 240 degrees with it.
            var arm = kit.Empty(hub, "Arm", Vector3.Zero, new Vector3(0, 0, 120 * i));
            kit.Box(arm, "Spar", m.Wood, new Vector3(0, 2.2f, 0), new Vector3(0.16f, 4.4f, 0.1f));
            kit.Box(arm, "Sail", m.White, new Vector3(0.4f, 2.6f, 0.02f), new Vector3(0.7f, 3.4f, 0.04f));
        }
        // The pass equals the angle between sails, so another number of sails needs another
        // target. A whole turn takes 7.2 seconds.
        Spin(hub, rotateAixs.z, new Vector3(0, 0, 120), 2.4f);
        ShadeBeneath(kit, mill, new Vector2(4.5f, 4.5f));
    }

    /// <summary>A low green hill far off.</summary>
    public static void Hill(ModelKit kit, GameObject parent, Vector3 position, float width, float height)
    {
        // Position is the ellipsoid's centre, so height is doubled to make the top rise by height
        // above it while the lower half goes below. A width of 30 and height of 4 give 30 by 8 by
        // 18.
        var hill = kit.Ellipsoid(parent, "Hill", kit.Materials.Hill, position, new Vector3(width, height * 2, width * 0.6f));
        hill.GetComponent<MeshRenderer>()!.CastShadow = false;
    }

    /// <summary>A shed the road runs into, its open side facing along the yaw it is given.</summary>
    public static void Garage(ModelKit kit, GameObject parent, Vector3 position, float yaw)
    {
        var m = kit.Materials;
        var shed = kit.Empty(parent, "Garage", position, new Vector3(0, yaw, 0));
        kit.Box(shed, "WallL", m.Base, new Vector3(-2.6f, 1.5f, 0), new Vector3(0.4f, 3f, 5f));
        kit.Box(shed, "WallR", m.Base, new Vector3(2.6f, 1.5f, 0), new Vector3(0.4f, 3f, 5f));
        kit.Box(shed, "Back", m.Base, new Vector3(0, 1.5f, 2.3f), new Vector3(5.6f, 3f, 0.4f));
        kit.Box(shed, "Roof", m.Roof, new Vector3(0, 3.15f, 0), new Vector3(6f, 0.3f, 5.4f));
        // A black panel against the back wall's inner face, filling the width between the side
        // walls, makes the inside look dark and deep.
        kit.Box(shed, "Inside", m.Black, new Vector3(0, 1.45f, 2.05f), new Vector3(4.8f, 2.9f, 0.1f));
        // Hangs under the roof across the open −z side, leaving 2.5 of height below it.
        kit.Box(shed, "Sign", m.Yellow, new Vector3(0, 2.75f, -2.52f), new Vector3(2.4f, 0.5f, 0.06f));
    }

    /// <summary>Sets <paramref name="part"/> turning on its own about <paramref name="axis"/>, a full pass of <paramref name="target"/> degrees every <paramref name="seconds"/>.</summary>
    public static rotateTweenHandler Spin(GameObject part, rotateAixs axis, Vector3 target, float seconds)
    {
        // A pass that ends on a shape the part repeats jumps back unseen: the turn looks endless.
        var spin = part.AddComponent<rotateTweenHandler>();
        // The target must lie on the same axis and be a whole multiple of the angle at which the
        // part repeats. Three sails turned by 100 degrees a pass would visibly jump at each
        // restart.
        spin.objectAxis = axis;
        spin.objectRotType = rotateType.loop;
        spin.rotationValues = target;
        spin.timeValue = seconds;
        return spin;
    }

    /// <summary>A sheep about 1 unit long facing +z, with leg pivots for stepping.</summary>
    public static List<GameObject> Sheep(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Ellipsoid(root, "Wool", m.Wool, new Vector3(0, 0.62f, 0), new Vector3(0.75f, 0.6f, 1.05f));
        kit.Sphere(root, "Tuft", m.Wool, new Vector3(0, 0.9f, 0.1f), 0.45f);
        kit.Ellipsoid(root, "Head", m.SheepFace, new Vector3(0, 0.78f, 0.55f), new Vector3(0.32f, 0.34f, 0.42f));
        kit.Ellipsoid(root, "EarL", m.SheepFace, new Vector3(-0.2f, 0.86f, 0.48f), new Vector3(0.2f, 0.06f, 0.1f));
        kit.Ellipsoid(root, "EarR", m.SheepFace, new Vector3(0.2f, 0.86f, 0.48f), new Vector3(0.2f, 0.06f, 0.1f));
        var legs = new List<GameObject>();
        // The legs are returned in this order: the +z pair first, then the −z pair, −x before +x
        // in each. Code that steps them by index depends on it.
        foreach (var (x, z) in new[] { (-0.2f, 0.3f), (0.2f, 0.3f), (-0.2f, -0.3f), (0.2f, -0.3f) })
        {
            // The pivot sits at the top of the leg, and the shin hangs 0.4 from it to the ground,
            // so turning the pivot swings the foot.
            var pivot = kit.Empty(root, "Leg", new Vector3(x, 0.4f, z));
            // Thin and under the wool, a leg's shadow is never seen; it would cost a draw into the shadow map every frame the sheep walks.
            kit.Box(pivot, "Shin", m.SheepFace, new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.4f, 0.1f)).GetComponent<MeshRenderer>()!.CastShadow = false;
            legs.Add(pivot);
        }
        return legs;
    }

    /// <summary>The help desk counter with a sign post, facing −z; the window draws the sign's card over the post.</summary>
    public static void HelpDesk(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "Counter", m.Wood, new Vector3(0, 0.5f, 0.4f), new Vector3(2.4f, 1f, 0.8f));
        kit.Box(root, "Top", m.ShadeTrim, new Vector3(0, 1.03f, 0.4f), new Vector3(2.5f, 0.06f, 0.9f));
        // From the counter's top up to the price card.
        kit.Box(root, "Post", m.DarkSteel, new Vector3(0, 1.875f, 0.75f), new Vector3(0.1f, 1.75f, 0.1f));
        var clerk = PeopleModels.Worker(kit, root, "Clerk", m.Green);
        // Worker builds at its parent's origin, so the figure is moved afterwards, to behind the
        // counter, whose far face is at z 0.8. It faces +z as built, and the half turn points it
        // over the counter towards −z.
        clerk.Root.LocalPosition = new Vector3(0.7f, 0, 1.25f);
        clerk.Root.LocalEulerAngles = new Vector3(0, 180, 0);
        PeopleModels.Idle(clerk.Root, clerk, movement: null, phase: 7f);
    }

    /// <summary>The marked-out footprint of a machine not built yet.</summary>
    public static void SiteFootprint(ModelKit kit, GameObject root, Vector2 size)
    {
        var m = kit.Materials;
        float hx = size.X / 2, hz = size.Y / 2;
        Flat(kit, root, "Ground", m.ShadeWall, new Vector3(0, 0.01f, 0), new Vector3(size.X, 0.02f, size.Y));
        // The strips are centred on the outline, so they reach 0.075 beyond the size given. They
        // rise to 0.045, above the ground plate's top at 0.02.
        Flat(kit, root, "EdgeN", m.SiteMarking, new Vector3(0, 0.03f, hz), new Vector3(size.X, 0.03f, 0.15f));
        Flat(kit, root, "EdgeS", m.SiteMarking, new Vector3(0, 0.03f, -hz), new Vector3(size.X, 0.03f, 0.15f));
        Flat(kit, root, "EdgeW", m.SiteMarking, new Vector3(-hx, 0.03f, 0), new Vector3(0.15f, 0.03f, size.Y));
        Flat(kit, root, "EdgeE", m.SiteMarking, new Vector3(hx, 0.03f, 0), new Vector3(0.15f, 0.03f, size.Y));
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
        {
            kit.Cylinder(root, "Cone", m.Orange, new Vector3(x, 0.3f, z), 0.35f, 0.6f);
            // The band is 0.02 wider than the cone, so it shows as a ring around it instead of
            // being lost inside.
            kit.Cylinder(root, "ConeBand", m.White, new Vector3(x, 0.35f, z), 0.37f, 0.1f);
        }
    }

    /// <summary>A paint booth straddling a road along x.</summary>
    public static void PaintBooth(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        // The pillars' inner faces are at z ±2, which leaves a passage 4 wide along x; the nozzles
        // above limit its height to 2.7.
        kit.Box(root, "PillarN", m.ShadeMachine, new Vector3(0, 1.5f, 2.2f), new Vector3(3f, 3f, 0.4f));
        kit.Box(root, "PillarS", m.ShadeMachine, new Vector3(0, 1.5f, -2.2f), new Vector3(3f, 3f, 0.4f));
        kit.Box(root, "Roof", m.ShadeTrim, new Vector3(0, 3.1f, 0), new Vector3(3.2f, 0.3f, 4.8f));
        kit.Box(root, "Nozzles", m.Pink, new Vector3(0, 2.8f, 0), new Vector3(2.4f, 0.2f, 3.6f));
    }
}
