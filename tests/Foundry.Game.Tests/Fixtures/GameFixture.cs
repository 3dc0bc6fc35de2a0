using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Fixtures;

/// <summary>
/// A small level built in code: the three registries with a player, its three stack anchors,
/// the holding parent, labels and panels, on a world whose frame loop tests step by hand.
/// Add what a test needs on top; the game controller's start-up runs at the first step.
/// </summary>
public sealed class GameFixture
{
    public const float Frame = 1f / 60f;

    public GameFixture(ISettingsStore? store = null, int seed = 1, MachineUpgradtion? levelData = null)
    {
        World = new World(store ?? new MemorySettingsStore(), seed: seed);
        SingletonWorld.Current = World;
        Log = new LogRecorder(World.Log);
        Scene = World.Scene;

        var registries = Scene.CreateObject("Registries");
        Player = Scene.CreateObject("Player");
        Player.Tag = "Player";
        SimplePlayer = Scene.CreateObject("SimplePlayer", Player);
        Trolly = Scene.CreateObject("Trolly", Player);
        ForkLifter = Scene.CreateObject("ForkLifter", Player);
        WalkerAnchor = Scene.CreateObject("PlayerStack", SimplePlayer);
        TrollyAnchor = Scene.CreateObject("TrollyStack", Trolly);
        ForkLifterAnchor = Scene.CreateObject("ForkLifterStack", ForkLifter);
        DummyParent = Scene.CreateObject("DummyStack");
        var box = Player.AddComponent<BoxCollider>();
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.Height = 2; capsule.Radius = 0.4f; capsule.Center = new Vector3(0, 1, 0);

        Refs = registries.AddComponent<ReferenceManager>();
        Refs.playerData = new PlayerData
        {
            gamePlayer = Player,
            barrelParentInPlayer = WalkerAnchor,
            trollyObjParent = TrollyAnchor,
            forkLifterObjParent = ForkLifterAnchor,
            playerObjParent = WalkerAnchor,
            simplePlayer = SimplePlayer,
            playerRigScript = Player.AddComponent<rigControl>(),
            playerTrolly = Trolly,
            playerForkLifter = ForkLifter,
            dummyBarrelParent = DummyParent,
            playerBoxCol = box,
            playerCapCol = capsule,
            playerCamScript = Scene.CreateObject("Camera").AddComponent<CameraFollowScript>(),
        };
        Refs.machineUpgradationData = levelData ?? DefaultLevelData();
        var desk = Scene.CreateObject("HelpDesk");
        Refs.helpingDeskData = new HelpingDeskData
        {
            helpingDesk = desk,
            playerSprites = ["walker", "trolley", "forklift"],
            playerIconImg = desk.AddComponent<ImageElement>(),
            barrelRequiredText = Scene.CreateObject("DeskLabel", desk).AddComponent<TextLabel>(),
        };
        var cash = Scene.CreateObject("CashPickup");
        cash.SetActive(false);
        Refs.cashPrefab = cash;
        Refs.carColorMat = new Material("CarPainted", new Engine.Mathematics.Color(1, 0, 0));
        Refs.simpleCarMat = new Material("CarPlain", new Engine.Mathematics.Color(0.5f, 0.5f, 0.5f));
        Refs.carPaintParticles = Scene.CreateObject("PaintSpray").AddComponent<ParticleEffect>();
        var saleParent = Scene.CreateObject("TruckLoad");
        var landing = Scene.CreateObject("TruckLandingPoints");
        Refs.salePoint = new SaleTruck { parenetOfLegoBoxesPosesInSaleTruck = saleParent, dummyParenetOfLegoBoxesPosesInSaleTruck = landing };

        var ui = Scene.CreateObject("UI");
        Ui = ui.AddComponent<UIManager>();
        Ui.cashText = Label(ui, "CashText");
        Ui.metalText = Label(Scene.CreateObject("MetalBar", ui), "MetalText");
        Ui.barrelText = Label(Scene.CreateObject("BarrelBar", ui), "BarrelText");
        Ui.cottonText = Label(Scene.CreateObject("CottonBar", ui), "CottonText");
        Ui.gameWinCanvas = Scene.CreateObject("WinPanel", ui);
        Ui.gameWinCanvas.SetActive(false);
        Ui.gameStart = Scene.CreateObject("StartPanel", ui);
        Ui.gameStart.SetActive(false);

        Game = registries.AddComponent<GameManager>();
        Game.metalPrice = 25;
    }

    public World World { get; }
    public Scene Scene { get; }
    public LogRecorder Log { get; }
    public GameManager Game { get; }
    public ReferenceManager Refs { get; }
    public UIManager Ui { get; }
    public GameObject Player { get; }
    public GameObject SimplePlayer { get; }
    public GameObject Trolly { get; }
    public GameObject ForkLifter { get; }
    public GameObject WalkerAnchor { get; }
    public GameObject TrollyAnchor { get; }
    public GameObject ForkLifterAnchor { get; }
    public GameObject DummyParent { get; }
    public ISettingsStore Store => World.Store;

    static TextLabel Label(GameObject parent, string name) => parent.Scene.CreateObject(name, parent).AddComponent<TextLabel>();

    /// <summary>Four machines of three levels each, six levels of targets, small upgrade barrel counts.</summary>
    public static MachineUpgradtion DefaultLevelData()
    {
        var data = new MachineUpgradtion { barrelRequiredForTrolly = 5, barrelRequiredForForkLifter = 10 };
        for (int n = 1; n <= 4; n++)
        {
            var m = new MachinesData { machineName = $"Machine {n}" };
            for (int k = 1; k <= 3; k++)
                m.machineLevels.Add(new MachineUpgradeLevels { productionSpeed = 3f - 0.5f * k, priceNeededToUpgrade = 100 * k, metalNeeded = k });
            data.totalMachines.Add(m);
            data.machinesUpgradeLevels.Add(1);
        }
        for (int level = 1; level <= 6; level++)
            data.levelCounter.Add(new LevelCompleteCounters { legoBoxes = level * 2, dollBoxes = level - 1, carBoxes = 0 });
        return data;
    }

    /// <summary>Steps the frame loop for <paramref name="seconds"/> of real time in frames of <paramref name="dt"/>.</summary>
    public void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public void Step(float dt = Frame) => World.Step(dt);

    /// <summary>A scene object whose name says its kind, as products are named.</summary>
    public GameObject Item(string name, string tag = GameObject.UntaggedTag, GameObject? parent = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.Tag = tag;
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
