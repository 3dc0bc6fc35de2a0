/*
 * Exercises CharacterMover.Move against walls, pillars, thin obstacles and colliders that should
 * not block. Each test places a walker 1 wide and 2 tall, adds obstacles through PhysicsFixture
 * and calls Move directly; the move takes effect at once, without a world step. Move returns the
 * displacement really made, so the tests compare it with the change in position as well as
 * checking where the walker stops.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using static Foundry.Engine.Tests.Physics.PhysicsFixture;

namespace Foundry.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// The object's position is the walker's feet, so its body spans from there to 2 above.
    /// </summary>
    static CharacterMover Walker(World world, Vector3 feet)
    {
        var go = world.Scene.CreateObject("player");
        go.Position = feet;
        var mover = go.AddComponent<CharacterMover>();
        mover.Radius = 0.5f;
        mover.Height = 2f;
        return mover;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void A_diagonal_push_into_a_wall_slides_along_it_and_never_enters(float yaw)
    {
        var world = new World();
        // Wall and push are turned together, so the expected distances are the same at each yaw,
        // and sliding cannot depend on the wall being aligned with an axis.
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
        var along = Vector3.Transform(Vector3.UnitX, turn);
        var outward = Vector3.Transform(-Vector3.UnitZ, turn);
        // The wall's near face is 2.9 from the walker.
        Box(world, "wall", -outward * 3f, new Vector3(20, 3, 0.2f), yaw);
        var walker = Walker(world, Vector3.Zero);
        var push = Vector3.Normalize(along - outward) * 0.1f;

        var made = Vector3.Zero;
        for (int i = 0; i < 100; i++)
        {
            made += walker.Move(push);
            var at = walker.GameObject.Position;
            // The walker's centre may come no nearer than its radius: 2.9 - 0.5 = 2.4, plus a
            // small tolerance. Checking after each move catches a dip into the wall that a later
            // move would undo.
            Assert.True(Vector3.Dot(at, -outward) <= 2.9f - 0.5f + 1e-3f, $"inside the wall at {at} after {i + 1} moves");
            Assert.Equal(0f, at.Y);
        }
        var end = walker.GameObject.Position;
        Assert.Equal(made.X, end.X, 4);
        Assert.Equal(made.Z, end.Z, 4);
        // The whole push along the wall is kept; across it the walker stops at the wall.
        Assert.Equal(10f / MathF.Sqrt(2f), Vector3.Dot(end, along), 2);
        Assert.Equal(2.4f, Vector3.Dot(end, -outward), 2);
    }

    public static TheoryData<string> Pillars => new() { "sphere", "capsule" };

    [Theory]
    [MemberData(nameof(Pillars))]
    public void A_walker_rounds_a_pillar_in_its_way(string kind)
    {
        var world = new World();
        var pillar = new Vector3(3, 1, 0);
        if (kind == "sphere") Sphere(world, "pillar", pillar, 1f);
        else Capsule(world, "pillar", pillar, 1f, 4f);
        // Starting 0.3 to the side of the pillar's axis gives the slide a side to go round; 200
        // moves of 0.05 would carry an unhindered walker 10 units.
        var walker = Walker(world, new Vector3(0, 0, 0.3f));

        for (int i = 0; i < 200; i++)
        {
            walker.Move(new Vector3(0.05f, 0, 0));
            var at = walker.GameObject.Position;
            // The pillar's radius 1 plus the walker's 0.5 is the least distance between centres.
            // The sphere's centre is at y = 1, within the walker's height, so its full width
            // counts too.
            float apart = new Vector2(at.X - pillar.X, at.Z - pillar.Z).Length();
            Assert.True(apart >= 1.5f - 1e-3f, $"inside the pillar at {at}");
        }
        // x = 4.5 is the pillar's centre 3 plus that 1.5, so beyond it the walker is past the
        // pillar.
        Assert.True(walker.GameObject.Position.X > 4.5f, $"stuck at {walker.GameObject.Position}");
    }

    public static TheoryData<string, float> ThinObstacles => new()
    {
        // Wall faces, pole surfaces: where the walker's edge has to stop.
        { "wall", 4.99f },
        { "ball", 4.95f },
        { "pole", 4.95f },
    };

    [Theory]
    [MemberData(nameof(ThinObstacles))]
    public void A_fast_move_cannot_pass_a_thin_obstacle(string kind, float face)
    {
        var world = new World();
        switch (kind)
        {
            case "wall": Box(world, "wall", new Vector3(5, 1, 0), new Vector3(0.02f, 2, 10)); break;
            case "ball": Sphere(world, "ball", new Vector3(5, 1, 0), 0.05f); break;
            default: Capsule(world, "pole", new Vector3(5, 1, 0), 0.05f, 2f); break;
        }
        var walker = Walker(world, Vector3.Zero);

        // A single move of 30 ends far behind an obstacle at most 0.1 thick, so a test of the end
        // position alone would miss it; the path has to be swept.
        var made = walker.Move(new Vector3(30, 0, 0));
        Assert.Equal(face - 0.5f, walker.GameObject.Position.X, 2);
        Assert.Equal(made, walker.GameObject.Position);
        // Once against it, pushing on moves it no further.
        Assert.Equal(0f, walker.Move(new Vector3(30, 0, 0)).X, 2);
    }

    public static TheoryData<string> NonBlockers => new() { "trigger", "own collider", "floor", "roof", "child's collider" };

    [Theory]
    [MemberData(nameof(NonBlockers))]
    public void Triggers_its_own_colliders_the_floor_and_a_roof_do_not_block_the_walker(string what)
    {
        var world = new World();
        var walker = Walker(world, Vector3.Zero);
        switch (what)
        {
            case "trigger": Box(world, "station", new Vector3(2, 1, 0), new Vector3(1, 2, 4), trigger: true); break;
            case "own collider": walker.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0); break;
            // The floor's top is level with the feet at y = 0, and the roof's underside with the
            // head at y = 2. Touching at either height must not count as a hit.
            case "floor": Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)); break;
            case "roof": Box(world, "roof", new Vector3(2, 2.5f, 0), new Vector3(2, 1, 4)); break;
            // The child's box covers x from 0.2 to 1.4, overlapping the walker from the start and
            // moving with it; if it counted, the walker would block itself.
            default: Box(world, "trolley", new Vector3(0.8f, 0.5f, 0), new Vector3(1.2f, 1, 1), parent: walker.GameObject); break;
        }
        world.Step(Frame);

        Assert.Equal(new Vector3(4, 0, 0), walker.Move(new Vector3(4, 0, 0)));
        Assert.Equal(new Vector3(4, 0, 0), walker.GameObject.Position);
    }

    [Fact]
    public void Moves_stay_level_and_a_move_that_is_not_a_number_is_refused()
    {
        var world = new World();
        var walker = Walker(world, new Vector3(0, 1, 0));
        // The vertical part of 5 is dropped, both from the returned displacement and from the
        // position.
        Assert.Equal(new Vector3(1, 0, 0), walker.Move(new Vector3(1, 5, 0)));
        Assert.Equal(new Vector3(1, 1, 0), walker.GameObject.Position);

        // The move is refused before the position changes, and the message names the object so
        // that the culprit can be found in a scene.
        var error = Assert.Throws<ArgumentException>(() => walker.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Contains("player", error.Message);
        Assert.Equal(new Vector3(1, 1, 0), walker.GameObject.Position);
    }
}
