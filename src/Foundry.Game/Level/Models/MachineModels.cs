using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Models;

/// <summary>
/// A production machine facing −z: its body, an output belt running towards −z into the
/// production area in front, and input belts beside it that run along z into the body.
/// </summary>
public static class MachineModels
{
    public const float BeltHeight = 0.55f;
    public const float OutputBeltStartZ = -0.4f;
    public const float OutputBeltEndZ = -2.6f;
    public const float InputBeltStartZ = -2.4f;
    public const float InputBeltEndZ = 0.1f;

    public sealed record Parts(List<GameObject> Reveal, List<GameObject> Upgrades, List<Animator> Motion);

    /// <summary>
    /// The body of the machine that makes <paramref name="product"/> ("Metal", "Barrel", "Lego",
    /// "Cotton" or "Doll"), each with a silhouette of its own and parts that move while it
    /// produces, in three parts revealed one by one, with a turning sign showing what it makes and
    /// upgrade lamps shown level by level. It stands within the machine's collider, x ±1.5 and z −0.4 to 2.2, but for the cotton mill's sign, which leans a little out over its side.
    /// </summary>
    public static Parts Body(ModelKit kit, GameObject root, string product, Material accent, bool withUpgradeParts)
    {
        var m = kit.Materials;
        var body = new BodyKit(kit, root, accent);
        body.Box(body.Base, "Base", m.DarkSteel, new Vector3(0, 0.15f, 0.9f), new Vector3(3f, 0.3f, 2.6f));
        var sign = product switch
        {
            "Metal" => MetalWorks(body),
            "Barrel" => BarrelWorks(body),
            "Lego" => LegoPress(body),
            "Cotton" => CottonMill(body),
            _ => DollWorkshop(body),
        };
        ProductSign(body, product, sign);
        body.Settle();

        var upgrades = new List<GameObject>();
        for (int i = 0; withUpgradeParts && i < 6; i++)
        {
            // Lamps along the front of the base: one more lit for every level the machine has climbed.
            var lamp = kit.Box(root, "UpgradeLamp", accent, new Vector3(-1.25f + 0.5f * i, 0.36f, -0.32f), new Vector3(0.3f, 0.14f, 0.14f));
            lamp.SetActive(false);
            upgrades.Add(lamp);
        }
        foreach (var p in body.Reveal) p.SetActive(false);
        return new Parts(body.Reveal, upgrades, body.Motion);
    }

    /// <summary>The metal works: a squat furnace with a glowing mouth, a tall stack and rollers that press the sheets.</summary>
    static SignMount MetalWorks(BodyKit b)
    {
        var m = b.Materials;
        b.Box(b.Housing, "Furnace", m.ShadeMachine, new Vector3(0, 1.05f, 1.1f), new Vector3(2.7f, 1.5f, 2.0f));
        b.Box(b.Housing, "Hood", m.MachineTrim, new Vector3(0, 1.9f, 1.1f), new Vector3(2.2f, 0.3f, 1.6f));
        b.Box(b.Housing, "Mouth", m.Black, new Vector3(0, 0.95f, 0.08f), new Vector3(1.3f, 0.9f, 0.06f));
        b.Box(b.Housing, "Glow", m.FurnaceGlow, new Vector3(0, 0.85f, 0.06f), new Vector3(1.1f, 0.55f, 0.04f));
        b.Box(b.Housing, "Stripe", b.Accent, new Vector3(0, 1.55f, 0.09f), new Vector3(2.72f, 0.18f, 0.04f));
        b.Cylinder(b.Top, "Stack", m.Steel, new Vector3(-0.85f, 3.1f, 1.6f), 0.6f, 2.6f);
        b.Cylinder(b.Top, "StackBand", m.Red, new Vector3(-0.85f, 4.2f, 1.6f), 0.66f, 0.2f);
        b.Cylinder(b.Top, "StackLip", m.DarkSteel, new Vector3(-0.85f, 4.45f, 1.6f), 0.72f, 0.12f);
        b.Box(b.Top, "Crucible", m.DarkSteel, new Vector3(0.7f, 2.3f, 1.3f), new Vector3(0.8f, 0.5f, 0.8f));
        b.Box(b.Top, "Melt", m.FurnaceGlow, new Vector3(0.7f, 2.56f, 1.3f), new Vector3(0.6f, 0.04f, 0.6f));
        // Two rollers over the belt's start, turning the way the sheets run.
        foreach (var y in new[] { 0.72f, 1.02f })
        {
            var roller = b.Turning(b.Housing, "Roller", new Vector3(0, y, -0.1f), new Vector3(0, 0, 90), Vector3.UnitY, y > 0.8f ? -240f : 240f);
            b.Cylinder(roller, "Drum", m.Steel, Vector3.Zero, 0.3f, 1.1f);
            b.Box(roller, "Flat", m.DarkSteel, Vector3.Zero, new Vector3(0.32f, 1.12f, 0.08f));
        }
        return new SignMount(0.9f, 1.9f, 1.8f, 2.8f);
    }

    /// <summary>The barrel works: two tall tanks with domed tops, pipes into a low mixer, a turning valve wheel.</summary>
    static SignMount BarrelWorks(BodyKit b)
    {
        var m = b.Materials;
        b.Box(b.Housing, "Mixer", m.ShadeMachine, new Vector3(0, 0.8f, 0.35f), new Vector3(2.6f, 1.0f, 1.3f));
        b.Box(b.Housing, "Stripe", b.Accent, new Vector3(0, 1.05f, -0.31f), new Vector3(2.62f, 0.2f, 0.04f));
        b.Box(b.Housing, "Mouth", m.Black, new Vector3(0, 0.65f, -0.31f), new Vector3(1.0f, 0.5f, 0.04f));
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            b.Cylinder(b.Housing, "Tank", m.ShadeMachine, new Vector3(x, 1.55f, 1.55f), 1.25f, 2.5f);
            b.Ellipsoid(b.Housing, "Dome", m.ShadeMachine, new Vector3(x, 2.8f, 1.55f), new Vector3(1.25f, 0.6f, 1.25f));
            b.Cylinder(b.Housing, "Hoop", m.MachineTrim, new Vector3(x, 1.0f, 1.55f), 1.3f, 0.12f);
            b.Cylinder(b.Housing, "Hoop", m.MachineTrim, new Vector3(x, 2.1f, 1.55f), 1.3f, 0.12f);
            b.Cylinder(b.Top, "Pipe", m.Steel, new Vector3(x * 0.55f, 2.05f, 0.75f), 0.18f, 0.9f, new Vector3(60, 0, 0));
            b.Cylinder(b.Top, "Gauge", m.White, new Vector3(x, 1.6f, 0.9f), 0.32f, 0.06f, new Vector3(90, 0, 0));
        }
        b.Cylinder(b.Top, "Header", m.Steel, new Vector3(0, 1.45f, 0.35f), 0.22f, 2.2f, new Vector3(0, 0, 90));
        var wheel = b.Turning(b.Top, "ValveWheel", new Vector3(1.32f, 0.95f, 0.35f), new Vector3(0, 0, 90), Vector3.UnitY, 150f);
        b.Cylinder(wheel, "Rim", m.Red, Vector3.Zero, 0.6f, 0.06f);
        b.Box(wheel, "Spoke", m.DarkSteel, new Vector3(0, 0.04f, 0), new Vector3(0.58f, 0.03f, 0.08f));
        return new SignMount(0.9f, 1.9f, 2.9f, 3.3f);
    }

    /// <summary>The Lego press: a tall frame over the belt with a stamping head that comes down on a die.</summary>
    static SignMount LegoPress(BodyKit b)
    {
        var m = b.Materials;
        b.Box(b.Housing, "Hopper", m.ShadeMachine, new Vector3(0, 1.0f, 1.5f), new Vector3(2.6f, 1.4f, 1.3f));
        b.Box(b.Housing, "Stripe", b.Accent, new Vector3(0, 1.35f, 0.83f), new Vector3(2.62f, 0.2f, 0.04f));
        b.Box(b.Housing, "Die", m.DarkSteel, new Vector3(0, 0.55f, 0.3f), new Vector3(1.4f, 0.5f, 1.0f));
        foreach (var x in new[] { -0.95f, 0.95f })
            b.Box(b.Housing, "Pillar", m.ShadeMachine, new Vector3(x, 1.7f, 0.3f), new Vector3(0.4f, 2.8f, 0.7f));
        b.Box(b.Top, "Crown", m.MachineTrim, new Vector3(0, 3.25f, 0.3f), new Vector3(2.4f, 0.5f, 0.9f));
        b.Cylinder(b.Top, "Ram", m.Steel, new Vector3(0, 2.75f, 0.3f), 0.36f, 0.8f);
        var head = b.Swaying(b.Top, "Head", new Vector3(0, 2.05f, 0.3f), new Vector3(0, -1.05f, 0), Vector3.Zero, 1.1f);
        b.Box(head, "Plate", m.Red, Vector3.Zero, new Vector3(1.3f, 0.4f, 0.85f));
        b.Cylinder(head, "Rod", m.Steel, new Vector3(0, 0.55f, 0), 0.2f, 0.8f);
        return new SignMount(0.9f, 1.9f, 1.7f, 3.9f);
    }

    /// <summary>The cotton mill: a long frame with two big turning drums on top and a row of spinning spindles.</summary>
    static SignMount CottonMill(BodyKit b)
    {
        var m = b.Materials;
        b.Box(b.Housing, "Frame", m.ShadeMachine, new Vector3(0, 0.85f, 1.0f), new Vector3(2.8f, 1.1f, 2.2f));
        b.Box(b.Housing, "Stripe", b.Accent, new Vector3(0, 1.15f, -0.11f), new Vector3(2.82f, 0.2f, 0.04f));
        b.Box(b.Housing, "Mouth", m.Black, new Vector3(0, 0.65f, -0.11f), new Vector3(1.0f, 0.5f, 0.04f));
        foreach (var x in new[] { -1.38f, 1.38f })
            b.Box(b.Housing, "Cheek", m.MachineTrim, new Vector3(x, 1.75f, 1.15f), new Vector3(0.12f, 1.0f, 1.9f));
        foreach (var (z, speed) in new[] { (0.6f, 120f), (1.6f, -120f) })
        {
            var drum = b.Turning(b.Top, "Drum", new Vector3(0, 1.95f, z), new Vector3(0, 0, 90), Vector3.UnitY, speed);
            b.Cylinder(drum, "Roll", m.Wool, Vector3.Zero, 0.95f, 2.6f);
            b.Box(drum, "Slat", m.MachineTrim, Vector3.Zero, new Vector3(0.97f, 2.62f, 0.12f));
        }
        for (int i = 0; i < 3; i++)
        {
            var spindle = b.Turning(b.Top, "Spindle", new Vector3(-0.8f + 0.8f * i, 1.7f, 0.05f), Vector3.Zero, Vector3.UnitY, 300f);
            b.Cylinder(spindle, "Thread", m.Wool, new Vector3(0, 0.05f, 0), 0.3f, 0.4f);
            b.Box(spindle, "Flyer", m.Steel, new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.05f, 0.06f));
        }
        return new SignMount(1.38f, 1.9f, 2.25f, 3.0f);
    }

    /// <summary>The doll workshop: a bench under a little roof, with two jointed arms that reach in turn.</summary>
    static SignMount DollWorkshop(BodyKit b)
    {
        var m = b.Materials;
        b.Box(b.Housing, "Bench", m.ShadeMachine, new Vector3(0, 0.75f, 1.0f), new Vector3(2.7f, 0.9f, 2.2f));
        b.Box(b.Housing, "Stripe", b.Accent, new Vector3(0, 0.95f, -0.11f), new Vector3(2.72f, 0.2f, 0.04f));
        b.Box(b.Housing, "Mouth", m.Black, new Vector3(0, 0.6f, -0.11f), new Vector3(1.0f, 0.4f, 0.04f));
        b.Box(b.Housing, "Back", m.ShadeMachine, new Vector3(0, 1.9f, 1.95f), new Vector3(2.7f, 1.4f, 0.3f));
        b.Box(b.Top, "Canopy", b.Accent, new Vector3(0, 2.75f, 1.75f), new Vector3(2.9f, 0.18f, 0.9f), new Vector3(-15, 0, 0));
        b.Box(b.Top, "Worktop", m.Wood, new Vector3(0, 1.24f, 0.9f), new Vector3(2.4f, 0.08f, 1.6f));
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            b.Cylinder(b.Top, "Turret", m.DarkSteel, new Vector3(side * 0.8f, 1.4f, 1.5f), 0.4f, 0.25f);
            // Shoulder, upper arm and forearm leaning over the bench, reaching forward and back.
            var shoulder = b.Swaying(b.Top, "Arm", new Vector3(side * 0.8f, 1.5f, 1.5f), Vector3.Zero, new Vector3(-35, side * 25, 0), 0.7f, i * 0.5f);
            b.Box(shoulder, "Upper", m.Yellow, new Vector3(0, 0.4f, -0.1f), new Vector3(0.2f, 0.8f, 0.2f), new Vector3(-15, 0, 0));
            b.Box(shoulder, "Fore", m.Yellow, new Vector3(0, 0.75f, -0.5f), new Vector3(0.16f, 0.16f, 0.6f), new Vector3(20, 0, 0));
            b.Box(shoulder, "Grip", m.Pink, new Vector3(0, 0.62f, -0.82f), new Vector3(0.22f, 0.12f, 0.12f));
        }
        return new SignMount(0.9f, 1.9f, 2.5f, 3.1f);
    }

    /// <summary>Where a machine's product sign stands: its post's place on the body (x, z), the body's top under it, and the sign's height.</summary>
    readonly record struct SignMount(float X, float Z, float Foot, float Top);

    /// <summary>A small copy of the product on a post standing on the machine, turned to show its face and side.</summary>
    static void ProductSign(BodyKit b, string product, SignMount at)
    {
        var m = b.Materials;
        float post = at.Top - at.Foot;
        b.Cylinder(b.Top, "SignPost", m.DarkSteel, new Vector3(at.X, at.Foot + post / 2, at.Z), 0.08f, post);
        b.Box(b.Top, "SignPlate", m.White, new Vector3(at.X, at.Top, at.Z), new Vector3(0.7f, 0.06f, 0.7f));
        // It stands still, so it is drawn merged with the rest of the machine.
        var sign = b.Kit.Empty(b.Top, "Sign", new Vector3(at.X, at.Top + 0.03f, at.Z), new Vector3(0, -30, 0));
        ItemModels.Miniature(b.Kit, b.Kit.Empty(sign, "Product"), product);
    }

    /// <summary>Builds one machine's body: its three revealed parts and the parts that move while it produces.</summary>
    sealed class BodyKit
    {
        public BodyKit(ModelKit kit, GameObject root, Material accent)
        {
            Kit = kit;
            Accent = accent;
            Base = kit.Empty(root, "Base");
            Housing = kit.Empty(root, "Housing");
            Top = kit.Empty(root, "Top");
            Reveal = [Base, Housing, Top];
        }

        public ModelKit Kit { get; }
        public LevelMaterials Materials => Kit.Materials;
        public Material Accent { get; }
        public GameObject Base { get; }
        public GameObject Housing { get; }
        public GameObject Top { get; }
        public List<GameObject> Reveal { get; }
        public List<Animator> Motion { get; } = new();
        readonly List<GameObject> _turning = new();

        /// <summary>Once built: the turning parts, small and never still, are left out of the shadow map, which they would redraw every frame.</summary>
        public void Settle()
        {
            var renderers = new List<MeshRenderer>();
            foreach (var pivot in _turning) pivot.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers) renderer.CastShadow = false;
        }

        public GameObject Box(GameObject parent, string name, Material material, Vector3 center, Vector3 size, Vector3 euler = default)
            => Kit.Box(parent, name, material, center, size, euler);

        public GameObject Cylinder(GameObject parent, string name, Material material, Vector3 center, float diameter, float height, Vector3 euler = default)
            => Kit.Cylinder(parent, name, material, center, diameter, height, euler);

        public GameObject Sphere(GameObject parent, string name, Material material, Vector3 center, float diameter)
            => Kit.Sphere(parent, name, material, center, diameter);

        public GameObject Ellipsoid(GameObject parent, string name, Material material, Vector3 center, Vector3 size)
            => Kit.Ellipsoid(parent, name, material, center, size);

        /// <summary>A pivot that turns about its own <paramref name="axis"/> while the machine produces; it casts no shadow, being small and busy.</summary>
        public GameObject Turning(GameObject parent, string name, Vector3 position, Vector3 euler, Vector3 axis, float degreesPerSecond)
        {
            var pivot = Kit.Empty(parent, name, position, euler);
            _turning.Add(pivot);
            var spin = pivot.AddComponent<Presentation.SpinWhileAnimating>();
            spin.animator = Gate(pivot);
            spin.axis = axis;
            spin.degreesPerSecond = degreesPerSecond;
            return pivot;
        }

        /// <summary>A pivot that strokes to and fro while the machine produces.</summary>
        public GameObject Swaying(GameObject parent, string name, Vector3 position, Vector3 offset, Vector3 swing, float strokesPerSecond, float phase = 0f)
        {
            var pivot = Kit.Empty(parent, name, position);
            var sway = pivot.AddComponent<Presentation.SwayWhileAnimating>();
            sway.animator = Gate(pivot);
            sway.offset = offset;
            sway.swing = swing;
            sway.strokesPerSecond = strokesPerSecond;
            sway.phaseOffset = phase;
            return pivot;
        }

        Animator Gate(GameObject pivot)
        {
            var animator = pivot.AddComponent<Animator>();
            animator.Enabled = false;
            Motion.Add(animator);
            return animator;
        }
    }

    /// <summary>A belt along z between two local z values at belt height, x at <paramref name="x"/>.</summary>
    public static GameObject Belt(ModelKit kit, GameObject root, string name, float x, float fromZ, float toZ, float width = 0.9f)
    {
        var m = kit.Materials;
        float len = MathF.Abs(toZ - fromZ), mid = (fromZ + toZ) / 2;
        var belt = kit.Empty(root, name);
        kit.Box(belt, "Surface", m.Belt, new Vector3(x, BeltHeight - 0.08f, mid), new Vector3(width, 0.1f, len));
        kit.Box(belt, "EdgeL", m.BeltEdge, new Vector3(x - width / 2 - 0.04f, BeltHeight - 0.02f, mid), new Vector3(0.08f, 0.16f, len));
        kit.Box(belt, "EdgeR", m.BeltEdge, new Vector3(x + width / 2 + 0.04f, BeltHeight - 0.02f, mid), new Vector3(0.08f, 0.16f, len));
        for (float z = MathF.Min(fromZ, toZ) + 0.3f; z < MathF.Max(fromZ, toZ); z += 1.1f)
            kit.Box(belt, "Leg", m.DarkSteel, new Vector3(x, (BeltHeight - 0.12f) / 2, z), new Vector3(width * 0.8f, BeltHeight - 0.12f, 0.1f));
        return belt;
    }

    /// <summary>
    /// A hood over the end of the input belt at <paramref name="x"/>, joined to the body's side:
    /// what the belt brings goes into the machine instead of vanishing in the air beside it.
    /// </summary>
    public static void InputHopper(ModelKit kit, GameObject root, string name, float x)
    {
        var m = kit.Materials;
        float side = MathF.Sign(x), inner = side * 1.45f, outer = x + side * 0.45f;
        var hopper = kit.Empty(root, name);
        kit.Box(hopper, "Hood", m.ShadeMachine, new Vector3((inner + outer) / 2, BeltHeight + 0.3f, InputBeltEndZ - 0.05f), new Vector3(MathF.Abs(outer - inner), 0.7f, 0.5f));
        kit.Box(hopper, "Mouth", m.Black, new Vector3(x, BeltHeight + 0.2f, InputBeltEndZ - 0.31f), new Vector3(0.66f, 0.42f, 0.04f));
    }

    /// <summary>
    /// The production area's slots as the next children of <paramref name="area"/>, in rows of
    /// <paramref name="perRow"/> going towards −z, and the painted pad under them on <paramref name="padParent"/>.
    /// </summary>
    public static void Slots(ModelKit kit, GameObject area, GameObject padParent, int count, int perRow, float spacing)
    {
        var m = kit.Materials;
        int rows = (count + perRow - 1) / perRow;
        var padCenter = area.LocalPosition + new Vector3(0, 0.01f, -(rows - 1) * spacing / 2);
        SceneryModels.Flat(kit, padParent, "AreaPad", m.ShadeWall, padCenter, new Vector3(perRow * spacing + 0.3f, 0.02f, rows * spacing + 0.3f));
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, col = i % perRow;
            float x = (col - (perRow - 1) / 2f) * spacing;
            var slot = kit.Empty(area, $"Slot{i + 1}", new Vector3(x, 0.05f, -row * spacing));
            SceneryModels.Flat(kit, slot, "Mark", m.Base, new Vector3(0, -0.025f, 0), new Vector3(spacing * 0.8f, 0.02f, spacing * 0.8f));
        }
    }

    /// <summary>A painted square on the floor where the player stands to feed or pay.</summary>
    public static GameObject Pad(ModelKit kit, GameObject parent, string name, Vector3 position, Vector2 size, Material color)
    {
        var pad = kit.Empty(parent, name, position);
        SceneryModels.Flat(kit, pad, "Frame", color, new Vector3(0, 0.015f, 0), new Vector3(size.X, 0.03f, size.Y));
        SceneryModels.Flat(kit, pad, "Inner", kit.Materials.Ground, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.24f, 0.03f, size.Y - 0.24f));
        return pad;
    }
}
