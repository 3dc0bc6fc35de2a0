using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

/// <summary>
/// A machine on the fixture's floor: output belt along z from its start to the placement trigger,
/// the production area's slots beside it, and an inactive product template with a box collider.
/// Fields are filled while the machine is switched off, as a loaded scene would have them.
/// </summary>
sealed class MachineRig
{
    public const string ConveyorTag = "OnBelt";

    public MachineRig(GameFixture fixture, MachineInputType inputType, int slots = 10, float period = 1f,
        string output = "LegoBox", string stackTag = "LegoPickUp", Vector3 at = default, Action<Machine>? configure = null,
        bool withPlacement = true, float templateScale = 0.02f)
    {
        var scene = fixture.Scene;
        // The player stays clear of the machine until a test walks it over.
        fixture.Player.Position = new Vector3(-20, 0, -20);
        Root = scene.CreateObject("Machine " + output);
        Root.Position = at;
        Root.SetActive(false);
        Machine = Root.AddComponent<Machine>();
        BeltStart = Child("BeltStart", new Vector3(0, 0.5f, 0));
        BeltEnd = Child("BeltEnd", new Vector3(0, 0.5f, 4));
        // Products live in world coordinates: the belt mover applies world targets in their parent's space.
        ProducedParent = scene.CreateObject("Produced", Root);
        ProducedParent.Position = Vector3.Zero;
        Area = Child("Area", new Vector3(0, 0.5f, 3.5f));
        var trigger = scene.CreateObject("Placement", Area);
        trigger.LocalPosition = Vector3.Zero;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1, 1, 0.5f);
        Placement = trigger.AddComponent<ProductGroundPos>();
        // Without it products stay on the belt end: the machine alone decides the slots.
        trigger.SetActive(withPlacement);
        for (int k = 1; k <= slots; k++)
        {
            var slot = scene.CreateObject("Slot" + k, Area);
            slot.Position = at + new Vector3(1 + 2 * k, 0.5f, 5);
        }

        Template = scene.CreateObject(output + "Template");
        Template.Tag = ConveyorTag;
        Template.LocalScale = new Vector3(templateScale);
        var productBox = Template.AddComponent<BoxCollider>();
        productBox.Size = new Vector3(0.4f / templateScale);
        Template.SetActive(false);

        Machine.machineInputType = inputType;
        Machine.maxStackableCount = slots;
        Machine.maxWaitTimeGenerateProduct = period;
        Machine.productMovementAxis = ProductMovementAxis.z;
        Machine.ProductOnConveyorTag = ConveyorTag;
        Machine.ProductOnMachineStackTag = stackTag;
        Machine.productOutputName = output;
        Machine.beltStartPos = BeltStart;
        Machine.beltEndPos = BeltEnd;
        Machine.produceditemsParent = ProducedParent;
        Machine.productOut = Template;
        configure?.Invoke(Machine);
        Root.SetActive(true);
    }

    public GameObject Root { get; }
    public Machine Machine { get; }
    public GameObject BeltStart { get; }
    public GameObject BeltEnd { get; }
    public GameObject ProducedParent { get; }
    public GameObject Area { get; }
    public ProductGroundPos Placement { get; }
    public GameObject Template { get; }

    public GameObject Slot(int k) => Area.GetChild(k);

    /// <summary>Adds an input belt running along z towards the machine and returns its number.</summary>
    public int AddInputBelt(float x)
    {
        Machine.additonalMovingBeltStartPoses.Add(Child("InStart" + x, new Vector3(x, 0.5f, -4)));
        Machine.additonalMovingBeltEndPoses.Add(Child("InEnd" + x, new Vector3(x, 0.5f, -1)));
        return Machine.additonalMovingBeltStartPoses.Count - 1;
    }

    /// <summary>A feeder volume around <paramref name="at"/> (machine-local) taking items of a carried tag onto an input belt.</summary>
    public TakeInputFromUserOrMachine AddFeeder(string inputTag, int belt, Vector3 at, string tag = GameObject.UntaggedTag)
    {
        var go = Child("Feeder" + inputTag, at);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        var feeder = go.AddComponent<TakeInputFromUserOrMachine>();
        feeder.inputProductTag = inputTag;
        feeder.additionalCoveyerSlot = belt;
        return feeder;
    }

    /// <summary>The input counter: a volume over the ends of the input belts.</summary>
    public countInput AddCounter()
    {
        var go = Child("Counter", new Vector3(0, 0.5f, -1));
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 1, 0.5f);
        return go.AddComponent<countInput>();
    }

    /// <summary>The products the machine has made and that still exist.</summary>
    public IReadOnlyList<GameObject> Products => ProducedParent.Children;

    GameObject Child(string name, Vector3 local)
    {
        var go = Root.Scene.CreateObject(name, Root);
        go.LocalPosition = local;
        return go;
    }
}

static class GameTime
{
    public const float Dt = 1f / 64f;

    /// <summary>Steps frames of <see cref="Dt"/> real seconds until the game clock has moved on by <paramref name="seconds"/>.</summary>
    public static void RunGame(this GameFixture fixture, double seconds)
    {
        double end = fixture.World.Clock.TimeExact + seconds - 1e-9;
        while (fixture.World.Clock.TimeExact < end) fixture.Step(Dt);
    }

    /// <summary>Walks the player in a straight line to <paramref name="target"/> at <paramref name="speed"/> units a second of game time.</summary>
    public static void WalkPlayerTo(this GameFixture fixture, Vector3 target, float speed = 5f)
    {
        while (Vector3.Distance(fixture.Player.Position, target) > 1e-4f)
        {
            fixture.Step(Dt);
            var from = fixture.Player.Position;
            float step = speed * fixture.World.Clock.DeltaTime;
            var toGo = target - from;
            fixture.Player.Position = toGo.Length() <= step ? target : from + Vector3.Normalize(toGo) * step;
        }
        fixture.Step(Dt);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds and returns the game time of that frame.</summary>
    public static double RunUntil(this GameFixture fixture, Func<bool> condition, double maxSeconds = 60)
    {
        double end = fixture.World.Clock.TimeExact + maxSeconds;
        while (!condition())
        {
            if (fixture.World.Clock.TimeExact > end) throw new TimeoutException($"Condition not met within {maxSeconds} game seconds.");
            fixture.Step(Dt);
        }
        return fixture.World.Clock.TimeExact;
    }
}
