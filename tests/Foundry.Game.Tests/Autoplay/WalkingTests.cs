/*
 * Checks the route from a floor map to a joystick deflection, first in parts and then in a whole
 * game. The small tests build a bare scene through Floor, turn it into a FloorMap and ask for
 * paths or free points, or give PathWalker.ToStick a direction and a camera heading. The last test
 * starts the real factory with its sites marked as built, then steers the player to one spot after
 * another by writing the joystick before each step. Floor points are Vector2 values whose Y is the
 * world's z.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Autoplay;
using Foundry.Game.Level;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Autoplay;

public class WalkingTests
{
    /// <summary>
    /// The mapped square, 20 units a side; a wall 20 long centred on the origin therefore spans it
    /// from edge to edge.
    /// </summary>
    static readonly Vector2 Min = new(-10, -10), Max = new(10, 10);

    /// <summary>A floor with solid boxes (centre, size on the floor), a trigger and a product lying about.</summary>
    static (Scene Scene, GameObject Player) Floor(params (Vector2 Center, Vector2 Size)[] boxes)
    {
        var world = new World();
        world.Scenes.Register(0, "floor", scene =>
        {
            foreach (var (center, size) in boxes)
            {
                var wall = scene.CreateObject("Wall");
                wall.Position = new Vector3(center.X, 0, center.Y);
                var box = wall.AddComponent<BoxCollider>();
                box.Center = new Vector3(0, 0.5f, 0);
                box.Size = new Vector3(size.X, 1, size.Y);
            }
            // The pad and the product lie on this floor in each test that uses it, so the path
            // tests also depend on both being ignored as obstacles.
            var pad = scene.CreateObject("Pad");
            var trigger = pad.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(3, 2, 3);
            var product = scene.CreateObject("ProductBarrel1");
            product.Position = new Vector3(-5, 0, -5);
            product.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            scene.CreateObject("Player");
        });
        // The callback given to Register builds the objects, so the player can be looked up only
        // after this load.
        world.Scenes.Load(0);
        return (world.Scene, world.Scene.FindObject("Player")!);
    }

    [Fact]
    public void A_path_goes_through_the_gap_in_a_wall_and_never_into_it()
    {
        // A wall along x = 0 from z = -10 to 10, with a gap from z = 3 to 6.
        var (scene, player) = Floor((new Vector2(0, -3.5f), new Vector2(1, 13)), (new Vector2(0, 8), new Vector2(1, 4)));
        var map = FloorMap.Of(scene, player, Min, Max);

        var path = map.FindPath(new Vector2(-5, -5), new Vector2(5, -5));

        Assert.NotEmpty(path);
        Assert.Equal(new Vector2(5, -5), path[^1]);
        Assert.All(path, p => Assert.True(map.IsFree(p)));
        // The first path point beyond x = 0 shows where the wall was crossed; its Y is world z and
        // must lie in the gap from 3 to 6.
        var crossing = path.First(p => p.X > 0);
        Assert.InRange(crossing.Y, 3, 6);
    }

    [Fact]
    public void A_closed_wall_leaves_no_path_and_a_goal_inside_a_box_is_reached_beside_it()
    {
        var (scene, player) = Floor((new Vector2(0, 0), new Vector2(1, 20)), (new Vector2(-5, 5), new Vector2(2, 2)));
        var map = FloorMap.Of(scene, player, Min, Max);

        // The wall covers z from -10 to 10, the full depth of the map, so no way round is left and
        // the path comes back empty.
        Assert.Empty(map.FindPath(new Vector2(-5, -5), new Vector2(5, -5)));
        var beside = map.FindPath(new Vector2(-5, -5), new Vector2(-5, 5));
        Assert.NotEmpty(beside);
        // The box is 2 wide, so its side is 1 from its centre and a free end point cannot be
        // nearer. The upper bound adds the clearance kept from obstacles and one cell for rounding
        // to the grid.
        Assert.InRange(Vector2.Distance(beside[^1], new Vector2(-5, 5)), 1f, 1f + FloorMap.Clearance + FloorMap.CellSize);
    }

    [Fact]
    public void Trigger_volumes_and_made_items_do_not_stand_in_the_way()
    {
        var (scene, player) = Floor();
        var map = FloorMap.Of(scene, player, Min, Max);

        Assert.Equal(0, map.ObstacleCount);
        Assert.True(map.IsFree(Vector2.Zero));
        // This is the centre of the product's collider, which would be blocked if made items
        // counted.
        Assert.True(map.IsFree(new Vector2(-5, -5)));
    }

    /// <summary>
    /// At heading 90 the camera looks along +x, so going to +x is straight ahead, stick (0, 1). At
    /// -90 it looks along -x and +z lies to its right, so the stick is (1, 0).
    /// </summary>
    public static TheoryData<float, Vector2, Vector2> Headings => new()
    {
        // camera heading, way to go on the floor (x, z), joystick
        { 0f, new Vector2(0, 1), new Vector2(0, 1) },
        { 0f, new Vector2(1, 0), new Vector2(1, 0) },
        { 90f, new Vector2(1, 0), new Vector2(0, 1) },
        { 180f, new Vector2(0, 1), new Vector2(0, -1) },
        { -90f, new Vector2(0, 1), new Vector2(1, 0) },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_way_to_go_becomes_a_joystick_deflection_relative_to_the_camera(float yaw, Vector2 way, Vector2 stick)
    {
        var result = PathWalker.ToStick(way, yaw);
        Assert.Equal(stick.X, result.X, 4);
        Assert.Equal(stick.Y, result.Y, 4);
    }

    [Fact]
    public void With_every_machine_standing_the_joystick_alone_takes_the_player_to_every_pad_and_slot_area()
    {
        var store = new MemorySettingsStore();
        var world = FactoryGame.Start(store, new Log(), seed: 3);
        world.Step(1f / 60f);
        // The build marks go into the store before the reload, so that the reloaded level finds
        // the sites already built; the 120 frames after it let the level start up.
        foreach (var site in ReferenceManager.Instance!.emptyMachines)
            store.SetInt(site.GetComponent<MachineBuildProcess>()!.BuildStatusKey, 1);
        store.SetInt(Keys.currentLevel, 6);
        store.SetInt(Keys.Level, 6);
        GameManager.Instance!.ReloadLevel();
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);

        var sight = new FactorySight(world.Scene);
        // Each spot carries a name so that a failure says which one was missed. The list is filled
        // from what stands in the scene, with cash and upgrade pads added just for machines that
        // have them.
        var spots = new List<(string What, Vector2 At)> { ("sale truck", sight.SaleSpot), ("help desk", sight.DeskSpot) };
        foreach (var m in sight.Machines)
        {
            spots.Add(($"{m.Machine.Name} slots", m.PickupSpot));
            spots.AddRange(m.Feeders.Select(f => ($"{m.Machine.Name} {f.Key} feeder", f.Value)));
            if (m.CashPad is { } pad) spots.Add(("cash pad", pad));
            if (m.UpgradeStation != null) spots.Add(($"{m.Machine.Name} upgrade pad", m.UpgradeSpot));
        }
        var map = FloorMap.Of(world.Scene, sight.Player, LevelLayout.YardMin, LevelLayout.YardMax);
        var walker = new PathWalker(seed: 3);

        foreach (var (what, at) in spots)
        {
            // One walker serves all the spots, so it has to forget the last goal and its arrival
            // before the next. The player is not moved back: each walk starts where the previous
            // one ended.
            walker.Reset();
            double start = world.Clock.TimeExact;
            while (world.Clock.TimeExact - start < 30)
            {
                // The camera is looked up again each frame because the deflection is relative to
                // its current heading, which may change as the player moves.
                var camera = world.Scene.FindFirstActive<Engine.Rendering.Camera>()!;
                world.Input.Joystick = walker.Steer(map, sight.PlayerSpot, at, camera.GameObject.EulerAngles.Y, world.Clock.TimeExact);
                // Leaving before the step keeps the player where the walker judged it to have
                // arrived; the 30 seconds of game time stop a stuck walk from looping for ever.
                if (walker.Arrived) break;
                world.Step(1f / 60f);
            }
            // Arrived alone is not enough: Reachable must hold too, and the distance check below
            // measures the stop against the spot itself.
            Assert.True(walker.Arrived && walker.Reachable, $"The player did not get to the {what} at {at}; it stands at {sight.PlayerSpot}.");
            Assert.True(Vector2.Distance(sight.PlayerSpot, at) < 1f, $"The player stopped {Vector2.Distance(sight.PlayerSpot, at):0.00} from the {what}.");
        }
    }
}
