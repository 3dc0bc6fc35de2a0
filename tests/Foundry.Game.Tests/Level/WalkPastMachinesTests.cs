using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Level;

/// <summary>A walker slides along the machines and their belts, never into them, and walks out of one built where it stands.</summary>
public class WalkPastMachinesTests
{
    const float Frame = 1f / 60f;

    /// <summary>The shipped level with every machine standing; the camera looks north, so the stick's x is east and its y north.</summary>
    static (World World, GameObject Player) EveryMachineStanding()
    {
        var store = new MemorySettingsStore();
        var world = FactoryGame.Start(store, new Log(), seed: 3);
        world.Step(Frame);
        foreach (var site in ReferenceManager.Instance!.emptyMachines)
            store.SetInt(site.GetComponent<MachineBuildProcess>()!.BuildStatusKey, 1);
        store.SetInt(Keys.currentLevel, 6);
        store.SetInt(Keys.Level, 6);
        GameManager.Instance!.ReloadLevel();
        for (int i = 0; i < 120; i++) world.Step(Frame);
        return (world, ReferenceManager.Instance!.playerData.gamePlayer);
    }

    static GameObject Machine(string name) => ReferenceManager.Instance!.ContructedMachines.Single(m => m.Name == name);

    public static TheoryData<string, Vector2, Vector2> Walks => new()
    {
        // machine, start beside it (machine's own x, z), stick held
        // Beside the output belt, heading for the body's front: the corner the metal works caught walkers in.
        { "MetalWorks", new Vector2(-2.5f, -2.5f), new Vector2(1, 1) },
        { "MetalWorks", new Vector2(2.5f, -2.5f), new Vector2(-1, 1) },
        // Between the output belt and an input belt, and behind an input belt against the body's side.
        { "DollWorkshop2", new Vector2(-0.2f, -3.6f), new Vector2(1, 1) },
        { "DollWorkshop2", new Vector2(3.6f, 3.6f), new Vector2(-1, -1) },
        { "LegoPress", new Vector2(-2.5f, -2.5f), new Vector2(1, 1) },
        { "LegoPress", new Vector2(3.6f, 3.6f), new Vector2(-1, -1) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_walker_held_diagonally_against_a_machine_slides_past_it_and_never_into_its_body(string name, Vector2 from, Vector2 stick)
    {
        var (world, player) = EveryMachineStanding();
        var machine = Machine(name).Position;
        player.Position = machine + new Vector3(from.X, 0, from.Y);
        world.Step(Frame);
        world.Input.Joystick = Vector2.Normalize(stick);

        var start = player.Position;
        for (int i = 0; i < 180; i++)
        {
            var before = player.Position;
            world.Step(Frame);
            Assert.True(Vector3.Distance(before, player.Position) > 0.02f, $"At {player.Position - machine} by {name} the walker stood still {i} frames into the walk.");
            // The body's box on the floor, x ±1.5 and z −0.4 to 2.2; the walker's radius is 0.45.
            var local = player.Position - machine;
            float dx = MathF.Max(MathF.Abs(local.X) - 1.5f, 0f), dz = MathF.Max(MathF.Max(-0.4f - local.Z, local.Z - 2.2f), 0f);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 0.449f, $"At {local} the walker stands in {name}'s body.");
        }
        // Three seconds of walking at five units a second go well past the machine.
        Assert.True(Vector3.Distance(start, player.Position) > 8f, $"The walker went only {Vector3.Distance(start, player.Position):0.00} past {name}.");
    }

    [Fact]
    public void A_walker_standing_where_a_machine_is_built_walks_out_of_it()
    {
        var (_, player) = EveryMachineStanding();
        var mover = player.GetComponent<CharacterMover>()!;
        var machine = Machine("DollWorkshop2").Position;
        var ways = Enumerable.Range(0, 8).Select(k => new Vector3(MathF.Cos(k * MathF.PI / 4), 0, MathF.Sin(k * MathF.PI / 4))).ToList();

        // Anywhere on the construction site, whose volume reaches x ±3.1 and z −4.7 to 2.3 about the machine.
        for (float x = -3f; x <= 3f; x += 0.5f)
            for (float z = -4.5f; z <= 2.25f; z += 0.5f)
            {
                var at = machine + new Vector3(x, 0, z);
                bool leaves = ways.Any(way =>
                {
                    player.Position = at;
                    for (int i = 0; i < 60; i++) mover.Move(way * 5f * Frame);
                    return Vector3.Distance(player.Position, at) > 2f;
                });
                Assert.True(leaves, $"A walker at ({x}, {z}) on the site cannot leave the machine built around it.");
            }
    }
}
