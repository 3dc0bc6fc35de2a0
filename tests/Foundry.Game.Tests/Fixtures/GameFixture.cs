using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Animation;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Carrying;
using Foundry.Game.Presentation;
using Foundry.Game.Stations;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Fixtures;

/// <summary>
/// A small level built in code: the three registries with a player, its three stack anchors,
/// the holding parent, labels and panels, seven construction sites (switched off until the
/// level layout opens them; each with its count label, panel and machine), on a world whose
/// frame loop tests step by hand.
/// The level is a registered scene, so <see cref="Reload"/> (or the game's own reload) builds it
/// afresh; the properties then point at the new scene's objects, while the level data object
/// stays the same for the whole run. A new fixture is a new run of the app: the game's static
/// run state starts clear and the machines' levels are the saved ones, as the game's start makes them. Add what a test needs on top, or pass <c>addToLevel</c> to add it on
/// every load. The game controller's start-up runs at the first step after a load.
/// </summary>
public sealed class GameFixture
{
    public const float Frame = 1f / 60f;
    /// <summary>Build index of the fixture level.</summary>
    public const int LevelBuildIndex = 0;
    /// <summary>Construction sites in the fixture level; the layout rule needs at least six.</summary>
    public const int SiteCount = 7;

    readonly Action<GameFixture>? _addToLevel;

    public GameFixture(ISettingsStore? store = null, int seed = 1, MachineUpgradtion? levelData = null, Action<GameFixture>? addToLevel = null)
    {
        GameManager.ResetRunState();
        World = new World(store ?? new MemorySettingsStore(), seed: seed);
        SingletonWorld.Current = World;
        Log = new LogRecorder(World.Log);
        LevelData = levelData ?? DefaultLevelData();
        SavedMachineLevels.Restore(World.Store, World.Log, LevelData);
        _addToLevel = addToLevel;
        World.Scenes.Register(LevelBuildIndex, "Level", Build);
        World.Scenes.Load(LevelBuildIndex);
    }

    public World World { get; }
    public LogRecorder Log { get; }
    /// <summary>The game's cues of every frame the fixture stepped, as a host would hear them.</summary>
    public CueRecorder Cues { get; } = new();
    /// <summary>The level data of this run, shared by every load of the level.</summary>
    public MachineUpgradtion LevelData { get; }
    public ISettingsStore Store => World.Store;

    public Scene Scene { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public ReferenceManager Refs { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public GameObject Player { get; private set; } = null!;
    public GameObject SimplePlayer { get; private set; } = null!;
    public GameObject Trolly { get; private set; } = null!;
    public GameObject ForkLifter { get; private set; } = null!;
    public GameObject WalkerAnchor { get; private set; } = null!;
    public GameObject TrollyAnchor { get; private set; } = null!;
    public GameObject ForkLifterAnchor { get; private set; } = null!;
    public GameObject DummyParent { get; private set; } = null!;
    public GameObject HelpDesk { get; private set; } = null!;
    /// <summary>The construction sites, in the order of <see cref="ReferenceManager.emptyMachines"/>.</summary>
    public IReadOnlyList<GameObject> Sites { get; private set; } = null!;

    /// <summary>Loads the level again at once, as a control on the win panel would between frames.</summary>
    public void Reload() => World.Scenes.Load(LevelBuildIndex);

    void Build(Scene scene)
    {
        Scene = scene;
        var registries = scene.CreateObject("Registries");
        Player = scene.CreateObject("Player");
        Player.Tag = "Player";
        SimplePlayer = scene.CreateObject("SimplePlayer", Player);
        Trolly = scene.CreateObject("Trolly", Player);
        ForkLifter = scene.CreateObject("ForkLifter", Player);
        WalkerAnchor = scene.CreateObject("PlayerStack", SimplePlayer);
        TrollyAnchor = scene.CreateObject("TrollyStack", Trolly);
        ForkLifterAnchor = scene.CreateObject("ForkLifterStack", ForkLifter);
        DummyParent = scene.CreateObject("DummyStack");
        var box = Player.AddComponent<BoxCollider>();
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.Height = 2; capsule.Radius = 0.4f; capsule.Center = new Vector3(0, 1, 0);
        Player.AddComponent<PlayerManager>();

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
            playerCamScript = scene.CreateObject("Camera").AddComponent<CameraFollowScript>(),
        };
        Refs.machineUpgradationData = LevelData;
        HelpDesk = scene.CreateObject("HelpDesk");
        Refs.helpingDeskData = new HelpingDeskData
        {
            helpingDesk = HelpDesk,
            playerSprites = ["walker", "trolley", "forklift"],
            playerIconImg = HelpDesk.AddComponent<ImageElement>(),
            barrelRequiredText = scene.CreateObject("DeskLabel", HelpDesk).AddComponent<TextLabel>(),
        };
        var sitesParent = scene.CreateObject("Sites");
        var sites = new List<GameObject>();
        for (int i = 0; i < SiteCount; i++)
        {
            var site = scene.CreateObject($"Site{i}", sitesParent);
            site.SetActive(false);
            var plant = scene.CreateObject($"Site{i}Machine", sitesParent);
            plant.SetActive(false);
            var build = site.AddComponent<MachineBuildProcess>();
            build.machinePlant = plant;
            build.machineCenterPoint = scene.CreateObject("Center", site);
            build.woodsText = Label(site, "Count");
            build.animatePannel = scene.CreateObject("Panel", site).AddComponent<Animator>();
            sites.Add(site);
        }
        Sites = sites;
        Refs.emptyMachines = new List<GameObject>(sites);
        var cash = scene.CreateObject("CashPickup");
        cash.SetActive(false);
        cash.AddComponent<SphereCollider>().IsTrigger = true;
        cash.AddComponent<CurrenncyAddtion>();
        Refs.cashPrefab = cash;
        Refs.carColorMat = new Material("CarPainted", new Engine.Mathematics.Color(1, 0, 0));
        Refs.simpleCarMat = new Material("CarPlain", new Engine.Mathematics.Color(0.5f, 0.5f, 0.5f));
        Refs.carPaintParticles = scene.CreateObject("PaintSpray").AddComponent<ParticleEffect>();
        var saleParent = scene.CreateObject("TruckLoad");
        var landing = scene.CreateObject("TruckLandingPoints");
        Refs.salePoint = new SaleTruck { parenetOfLegoBoxesPosesInSaleTruck = saleParent, dummyParenetOfLegoBoxesPosesInSaleTruck = landing };

        var ui = scene.CreateObject("UI");
        Ui = ui.AddComponent<UIManager>();
        Ui.cashText = Label(ui, "CashText");
        Ui.metalText = Label(scene.CreateObject("MetalBar", ui), "MetalText");
        Ui.barrelText = Label(scene.CreateObject("BarrelBar", ui), "BarrelText");
        Ui.cottonText = Label(scene.CreateObject("CottonBar", ui), "CottonText");
        Ui.gameWinCanvas = scene.CreateObject("WinPanel", ui);
        Ui.gameWinCanvas.SetActive(false);
        Ui.gameStart = scene.CreateObject("StartPanel", ui);
        Ui.gameStart.SetActive(false);

        Game = registries.AddComponent<GameManager>();
        Game.metalPrice = 25;
        _addToLevel?.Invoke(this);
    }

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
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>One frame; every stepping helper of the fixture comes through here, so <see cref="Cues"/> hears every frame.</summary>
    public void Step(float dt = Frame)
    {
        World.Step(dt);
        Cues.Read(World);
    }

    /// <summary>Asserts two placements agree to within float rounding of a few additions.</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but was {actual}.");
    }

    /// <summary>
    /// Steps the frame loop for <paramref name="gameSeconds"/> of game clock in frames of
    /// <paramref name="gameFrame"/> game seconds, whatever the time scale (start-up changes it).
    /// </summary>
    public void RunGame(float gameSeconds, float gameFrame = 0.01f)
    {
        int frames = (int)MathF.Round(gameSeconds / gameFrame);
        for (int i = 0; i < frames; i++) Step(gameFrame / World.Clock.TimeScale);
    }

    /// <summary>Steps whole frames of <paramref name="gameFrame"/> until the game clock reaches <paramref name="gameTime"/>.</summary>
    public void RunGameUntil(float gameTime, float gameFrame = 0.01f)
    {
        while (World.Clock.TimeExact < gameTime - 1e-6) Step(gameFrame / World.Clock.TimeScale);
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> real time while the next one would still end before
    /// <paramref name="gameTime"/> on the game clock, so the clock then reads just short of it and
    /// the next <see cref="Step"/> reaches it. Works whatever the time scale.
    /// </summary>
    public void StepUntilJustBefore(double gameTime, float dt = Frame)
    {
        while (World.Clock.TimeExact + dt * World.Clock.TimeScale < gameTime - 1e-9) Step(dt);
    }

    /// <summary>A scene object whose name says its kind, as products are named.</summary>
    public GameObject Item(string name, string tag = GameObject.UntaggedTag, GameObject? parent = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.Tag = tag;
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
