using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Behaviours;
using Foundry.Game.Level.Builders;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;

namespace Foundry.Game.Level;

/// <summary>
/// The factory scene, built in code: the grounds, the player, the metal works, seven
/// construction sites and the machines they become, the sale truck, the help desk, the paint
/// road, the meadow, the light, the camera and the screen. Every level plays this scene; the
/// saved level decides which sites open.
/// </summary>
public static class FactoryLevel
{
    /// <summary>What one cash pickup pays; a metal payment is ten of these.</summary>
    public const int MetalPrice = 100;

    public static void Build(Scene scene, MachineUpgradtion data)
    {
        var materials = new LevelMaterials();
        var kit = new ModelKit(scene, materials);
        // The registries come first, so they are awake when the rest of the scene wakes and looks for them.
        var refs = kit.Empty(null, "References").AddComponent<ReferenceManager>();
        var game = kit.Empty(null, "GameManager").AddComponent<GameManager>();
        game.metalPrice = MetalPrice;
        var hud = HudBuilder.Build(kit);
        PauseBuilder.Build(kit);
        var templates = new ItemTemplates(kit);

        var grounds = kit.Empty(null, "Grounds");
        BuildGrounds(kit, grounds);
        var stations = kit.Empty(null, "Stations");

        var player = PlayerBuilder.Build(kit, LevelLayout.PlayerStart);
        var camera = BuildCamera(kit, player.Root);
        player.Data.playerCamScript = camera;
        WirePlayerMotion(player);

        var light = BuildLight(kit);
        var machines = BuildMachines(kit, stations, templates, data, out var sites);

        refs.playerData = player.Data;
        refs.salePoint = SaleTruckBuilder.Build(kit, stations, out var ramp);
        var footing = player.Root.AddComponent<StandOnSurfaces>();
        footing.model = player.Model;
        footing.surfaces = [ramp];
        refs.helpingDeskData = HelpDeskBuilder.Build(kit, stations);
        refs.carPaintParticles = PaintStationBuilder.Build(kit, grounds);
        refs.sheepData = new SheepsData { Sheeps = MeadowBuilder.Build(kit, grounds) };
        refs.emptyMachines = sites;
        refs.ContructedMachines = machines;
        refs.machineUpgradationData = data;
        refs.cashPrefab = templates.Cash;
        refs.carColorMat = materials.Pink;
        refs.simpleCarMat = materials.CarPainted;

        hud.NextLevel.OnClick.AddListener(game.LoadNextLevel);
        hud.Restart.restart = game.ReloadLevel;
        var startPanel = hud.Ui.gameStart!;
        hud.Play.OnClick.AddListener(() => startPanel.SetActive(false));

        BuildEnvironment(kit, materials, light);
        FaceBoardsToCamera(kit.Scene, camera);
        BuildGuide(kit);
    }

    static void BuildGuide(ModelKit kit)
    {
        var guide = kit.Empty(null, "Guide").AddComponent<NextStepGuide>();
        var marker = kit.Empty(guide.GameObject, "Marker");
        marker.LocalScale = new Vector3(1.5f);
        // A downward arrow: a shaft over a chevron whose tip sits at the marker's origin.
        var yellow = kit.Materials.GuideArrow;
        kit.Box(marker, "Shaft", yellow, new Vector3(0, 0.85f, 0), new Vector3(0.26f, 0.9f, 0.26f));
        kit.Box(marker, "HeadLeft", yellow, new Vector3(-0.2f, 0.24f, 0), new Vector3(0.24f, 0.62f, 0.26f), new Vector3(0, 0, 45));
        kit.Box(marker, "HeadRight", yellow, new Vector3(0.2f, 0.24f, 0), new Vector3(0.24f, 0.62f, 0.26f), new Vector3(0, 0, -45));
        marker.SetActive(false);
        guide.marker = marker;
        var all = kit.Scene.AllObjects().ToList();
        guide.metalPad = all.First(o => o.CompareTag("MetalMachine"));
        guide.saleZone = all.First(o => o.GetComponent<SaleTruckDetector>() != null);
        guide.deskPad = all.First(o => o.GetComponent<UpgradePlayer>() != null);
    }

    /// <summary>The builders make boards that turn to the camera before the camera exists for them.</summary>
    static void FaceBoardsToCamera(Scene scene, CameraFollowScript camera)
    {
        var view = camera.GameObject.GetComponent<Camera>()!;
        foreach (var go in scene.AllObjects())
            if (go.GetComponent<BillboardBar>() is { } bar) bar.m_Camera = view;
    }

    static void BuildGrounds(ModelKit kit, GameObject grounds)
    {
        var min = LevelLayout.FloorMin;
        var max = LevelLayout.FloorMax;
        SceneryModels.Floor(kit, grounds, min, max);
        SurroundingsBuilder.Build(kit, grounds);
        MachineBuilder.Solid(grounds, new Vector3((min.X + max.X) / 2, -0.5f, (min.Y + max.Y) / 2), new Vector3(max.X - min.X, 1f, max.Y - min.Y));

        var yMin = LevelLayout.YardMin;
        var yMax = LevelLayout.YardMax;
        float cx = (yMin.X + yMax.X) / 2, cz = (yMin.Y + yMax.Y) / 2, w = yMax.X - yMin.X, d = yMax.Y - yMin.Y;
        Wall(kit, grounds, "WallNorth", new Vector3(cx, 0.5f, yMax.Y + 0.25f), new Vector3(w + 1, 1, 0.5f));
        Wall(kit, grounds, "WallSouth", new Vector3(cx, 0.5f, yMin.Y - 0.25f), new Vector3(w + 1, 1, 0.5f));
        Wall(kit, grounds, "WallWest", new Vector3(yMin.X - 0.25f, 0.5f, cz), new Vector3(0.5f, 1, d));
        // The east wall leaves a gate where the sale truck drives out.
        float gateZ = LevelLayout.SaleTruck.Z, gateHalf = 2.2f;
        float southLen = gateZ - gateHalf - yMin.Y, northLen = yMax.Y - (gateZ + gateHalf);
        Wall(kit, grounds, "WallEastSouth", new Vector3(yMax.X + 0.25f, 0.5f, yMin.Y + southLen / 2), new Vector3(0.5f, 1, southLen));
        Wall(kit, grounds, "WallEastNorth", new Vector3(yMax.X + 0.25f, 0.5f, yMax.Y - northLen / 2), new Vector3(0.5f, 1, northLen));

        SceneryModels.Road(kit, grounds, "DeliveryRoad", new Vector3(LevelLayout.DeliveryRoadX, 0, (min.Y + max.Y) / 2), new Vector2(4, max.Y - min.Y), alongX: false);
        foreach (var (x, z, s) in new[] { (-23.5f, -18.5f, 1.1f), (25.5f, 21.5f, 1.3f), (-23.5f, 21f, 1f), (25.8f, -18.8f, 0.9f), (10f, -19.2f, 1f), (-10f, -19.4f, 1.2f) })
            SceneryModels.Tree(kit, grounds, new Vector3(x, 0, z), s);
    }

    static void Wall(ModelKit kit, GameObject parent, string name, Vector3 center, Vector3 size)
    {
        var wall = SceneryModels.Wall(kit, parent, name, center, size);
        MachineBuilder.Solid(wall, Vector3.Zero, size);
    }

    static CameraFollowScript BuildCamera(ModelKit kit, GameObject player)
    {
        var go = kit.Empty(null, "MainCamera", player.Position + new Vector3(0, 11, -9.5f));
        // Wide and aimed above the player, so the player stands low on the screen and sees the
        // machines ahead rather than the floor behind.
        go.AddComponent<Camera>().FieldOfView = 55f;
        var follow = go.AddComponent<CameraFollowScript>();
        follow.target = player;
        // Near enough that a carried box reads, far enough to see a machine row and the next errand.
        follow.distance = 9.5f;
        follow.height = 11f;
        follow.rotationDamping = 3f;
        follow.heightDamping = 2f;
        follow.changeAngle = 2.5f;
        go.LookAt(player.Position);
        return follow;
    }

    static void WirePlayerMotion(PlayerBuilder.Built player)
    {
        var movement = player.Root.AddComponent<PlayerMovement>();
        movement.model = player.Model;
        var walk = player.Root.AddComponent<WalkCycle>();
        walk.movement = movement;
        walk.leftArm = player.Walker.LeftArm;
        walk.rightArm = player.Walker.RightArm;
        walk.leftLeg = player.Walker.LeftLeg;
        walk.rightLeg = player.Walker.RightLeg;
        walk.animator = player.Animator;
        PeopleModels.Idle(player.Root, player.Walker, movement);
    }

    static DirectionalLight BuildLight(ModelKit kit)
    {
        // From the west-south-west, so shadows fall to the right of things and a little away, where the camera sees them.
        var go = kit.Empty(null, "Sun", new Vector3(0, 20, 0), new Vector3(50, 55, 0));
        var light = go.AddComponent<DirectionalLight>();
        light.Color = Color.White;
        light.Intensity = 1f;
        return light;
    }

    static void BuildEnvironment(ModelKit kit, LevelMaterials m, DirectionalLight light)
    {
        var env = kit.Empty(null, "Environment").AddComponent<EnvironmentManager>();
        env.shaderMats = [m.ShadeMachine];
        env.trimMats = [m.MachineTrim];
        env.baseMat = m.Base;
        env.groundMat = m.Ground;
        env.directionalLight = light;
        EnvVariants Variant(string name, Color baseC, Color ground, Color shade, Color lightC, float intensity) => new()
        {
            baseMatDef = new Material(name + "Base", baseC),
            groundMatDef = new Material(name + "Ground", ground),
            shadeMatDef = new Material(name + "Shade", shade),
            lightColor = lightC,
            lightIntensity = intensity,
        };
        env.environVariants =
        [
            // Bright floors under machines of a strong contrasting colour: each mood reads at a glance.
            Variant("Morning", Color.FromBytes(250, 242, 226), Color.FromBytes(250, 218, 150), Color.FromBytes(52, 124, 232), Color.FromBytes(255, 246, 228), 1.0f),
            Variant("Mint", Color.FromBytes(236, 250, 242), Color.FromBytes(150, 224, 194), Color.FromBytes(242, 112, 56), Color.FromBytes(240, 255, 246), 1.05f),
            Variant("Sunset", Color.FromBytes(255, 238, 224), Color.FromBytes(252, 184, 152), Color.FromBytes(116, 86, 222), Color.FromBytes(255, 226, 194), 1.0f),
            Variant("Lilac", Color.FromBytes(246, 240, 255), Color.FromBytes(198, 184, 248), Color.FromBytes(246, 170, 30), Color.FromBytes(246, 240, 255), 1.0f),
        ];
    }

    /// <summary>
    /// The level's machine set under <paramref name="parent"/>: the metal works, running, and the
    /// seven other machines, switched off, each with its construction site, delivery truck and
    /// upgrade board. Returns the machines, the metal works first; <paramref name="sites"/> in opening order.
    /// </summary>
    public static List<GameObject> BuildMachines(ModelKit kit, GameObject parent, ItemTemplates t, MachineUpgradtion data, out List<GameObject> sites)
    {
        var m = kit.Materials;
        float Speed(MachineCategory c) => data.totalMachines[(int)c].machineLevels[0].productionSpeed;
        var barrelFeed = new FeederSetup("Barrel", 2.1f);
        var cottonFeed = new FeederSetup("Cotton", -2.1f);

        var metal = MachineBuilder.Build(kit, parent, new MachineSetup("MetalWorks", LevelLayout.MetalWorks, MachineCategory.PlasticUnit1, MachineInputType.Cash,
            t.Metal, "Metal", "MetalPickUp", 0.45f, 10, m.Cash, [new FeederSetup("", 2.1f, TakesCash: true)], WithUpgradeParts: false));

        var setups = new (string Site, MachineSetup Machine, int Metal)[]
        {
            ("SiteBarrelWorks", new MachineSetup("BarrelWorks", LevelLayout.BarrelWorks, MachineCategory.PlasticUnit2, MachineInputType.single,
                t.Barrel, "Barrel", "BarrelPickUp", Speed(MachineCategory.PlasticUnit2), 10, m.Blue, [], new UpgradeKeys("BarrelWorksCash", "BarrelWorksMetal"), ProductsPerDelivery: 8, FedByTruck: true), 3),
            ("SiteCottonMill", new MachineSetup("CottonMill", LevelLayout.CottonMill, MachineCategory.CottonUnit1, MachineInputType.single,
                t.Cotton, "Cotton", "CottonPickUp", Speed(MachineCategory.CottonUnit1), 10, m.Green, [], new UpgradeKeys("CottonMillCash", "CottonMillMetal"), ProductsPerDelivery: 8, FedBySheep: true), 5),
            ("SiteDollWorkshop", new MachineSetup("DollWorkshop", LevelLayout.DollWorkshop, MachineCategory.PlasticUnit3, MachineInputType.multipleStacks,
                t.Doll, "Doll", "DollPickUp", Speed(MachineCategory.PlasticUnit3), 10, m.Pink, [barrelFeed, cottonFeed], new UpgradeKeys("DollWorkshopCash", "DollWorkshopMetal")), 6),
            ("SiteBarrelWorks2", new MachineSetup("BarrelWorks2", LevelLayout.BarrelWorks2, MachineCategory.PlasticUnit2, MachineInputType.single,
                t.Barrel, "Barrel", "BarrelPickUp", Speed(MachineCategory.PlasticUnit2), 10, m.Blue, [], ProductsPerDelivery: 8, FedByTruck: true), 6),
            ("SiteLegoPress2", new MachineSetup("LegoPress2", LevelLayout.LegoPress2, MachineCategory.PlasticUnit1, MachineInputType.Stack,
                t.Lego, "Lego", "LegoPickUp", Speed(MachineCategory.PlasticUnit1), 10, m.Red, [barrelFeed]), 8),
            ("SiteLegoPress", new MachineSetup("LegoPress", LevelLayout.LegoPress, MachineCategory.PlasticUnit1, MachineInputType.Stack,
                t.Lego, "Lego", "LegoPickUp", Speed(MachineCategory.PlasticUnit1), 10, m.Red, [barrelFeed], new UpgradeKeys("LegoPressCash", "LegoPressMetal")), 3),
            ("SiteDollWorkshop2", new MachineSetup("DollWorkshop2", LevelLayout.DollWorkshop2, MachineCategory.PlasticUnit3, MachineInputType.multipleStacks,
                t.Doll, "Doll", "DollPickUp", Speed(MachineCategory.PlasticUnit3), 10, m.Pink, [barrelFeed, cottonFeed]), 8),
        };

        var machines = new List<GameObject> { metal.Root };
        sites = new List<GameObject>();
        var builds = new List<MachineBuildProcess>();
        int truckIndex = 0;
        foreach (var (siteName, setup, metalNeeded) in setups)
        {
            var built = MachineBuilder.Build(kit, parent, setup);
            if (setup.FedByTruck) DeliveryTruckBuilder.Build(kit, parent, built.Machine, truckIndex++);
            if (built.UpgradeStation is { } station) UpgradeStationBuilder.Build(kit, station);
            built.Root.SetActive(false);
            machines.Add(built.Root);
            var site = SiteBuilder.Build(kit, parent, siteName, setup.Position, built.Root, metalNeeded, setup.ProductName.ToLowerInvariant());
            builds.Add(site);
            sites.Add(site.GameObject);
        }
        // Finishing the cotton mill opens the doll workshop, so dolls can be made on level 2.
        builds[1].nextPlant = [sites[2]];
        return machines;
    }
}
