/*
 * Checks that trigger contacts follow the exact shapes of boxes, spheres and capsules, and that
 * the search for touching pairs neither misses nor invents one. The theory builds two shapes from
 * a table in a fresh world, steps once and reads what the trigger's ContactLog heard. The other
 * test scatters 400 shapes from a seeded generator and, after each step, compares the pairs the
 * logs heard with a direct depth test of every pair. Both sides of that comparison must spell a
 * pair the same way, as two object names joined by a dash.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using static Foundry.Engine.Tests.Physics.PhysicsFixture;

namespace Foundry.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    /// <summary>A shape to build: kind, place, Euler angles and size (sphere: radius in x; capsule: radius, height, axis 0-2).</summary>
    public sealed record Shape(string Kind, Vector3 Position, Vector3 Euler, Vector3 Size)
    {
        /// <summary>
        /// Returns a collider that is not made a trigger here; callers set IsTrigger themselves.
        /// The record holds only values, so the same shape can be built again in another world.
        /// </summary>
        public Collider Build(World world, string name)
        {
            var go = world.Scene.CreateObject(name);
            go.Position = Position;
            go.LocalEulerAngles = Euler;
            switch (Kind)
            {
                case "box": var box = go.AddComponent<BoxCollider>(); box.Size = Size; return box;
                case "sphere": var sphere = go.AddComponent<SphereCollider>(); sphere.Radius = Size.X; return sphere;
                // Any other kind becomes a capsule. Size.Z is cut to an int and cast to the axis,
                // so 0 lays the capsule along x and 1 stands it along y.
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    (capsule.Radius, capsule.Height, capsule.Direction) = (Size.X, Size.Y, (CapsuleAxis)(int)Size.Z);
                    return capsule;
            }
        }

        public override string ToString() => $"{Kind} at {Position} turned {Euler}";
    }

    static readonly float Root2 = MathF.Sqrt(2f);

    /// <summary>
    /// Most situations come as a near miss and a near hit. A box of size 2 turned by 45 degrees has
    /// its face at distance 1 on the diagonal: a ball of radius 0.3 at (0.95, 0.95) reaches in to
    /// 1.34 - 0.3 = 1.04 and misses, while at (0.8, 0.8) it reaches 0.83 and hits. Capsule height
    /// includes the caps: with radius 0.5 and height 2 the cap's centre is at y = 0.5, so the ball
    /// at (0.75, 1.25) is 1.06 away, more than the radii's sum of 0.8.
    /// </summary>
    public static TheoryData<string, Shape, Shape, bool> Cases => new()
    {
        // The turned box's world bounds reach to x = z = 1.41; its diagonal face is at 1.
        { "ball off a turned box's face, inside its bounds", new("box", Vector3.Zero, new(0, 45, 0), new(2)), new("sphere", new(0.95f, 0, 0.95f), default, new(0.3f)), false },
        { "ball on a turned box's face", new("box", Vector3.Zero, new(0, 45, 0), new(2)), new("sphere", new(0.8f, 0, 0.8f), default, new(0.3f)), true },
        { "box corner off a turned box's face, inside its bounds", new("box", Vector3.Zero, new(0, 45, 0), new(2)), new("box", new(1.3f, 0, 1.3f), default, new(1)), false },
        { "box corner through a turned box's face", new("box", Vector3.Zero, new(0, 45, 0), new(2)), new("box", new(1.1f, 0, 1.1f), default, new(1)), true },
        // Crossed edges: only an axis across an edge of each box separates these two.
        { "crossed edges apart", new("box", Vector3.Zero, new(0, 0, 45), new(2)), new("box", new(1.1f, 0.9f, -2.4f), new(30, 45, 0), new(2)), false },
        { "crossed edges through each other", new("box", Vector3.Zero, new(0, 0, 45), new(2)), new("box", new(0.99f, 0.81f, -2.16f), new(30, 45, 0), new(2)), true },
        { "ball beside a capsule's cap", new("capsule", Vector3.Zero, default, new(0.5f, 2, 1)), new("sphere", new(0.75f, 1.25f, 0), default, new(0.3f)), false },
        { "ball on a capsule's cap", new("capsule", Vector3.Zero, default, new(0.5f, 2, 1)), new("sphere", new(0, 1.4f, 0), default, new(0.5f)), true },
        { "side by side capsules apart", new("capsule", Vector3.Zero, default, new(0.5f, 4, 0)), new("capsule", new(0, 0.8f, 0.8f), default, new(0.5f, 4, 0)), false },
        { "crossed capsules through each other", new("capsule", Vector3.Zero, default, new(0.5f, 4, 0)), new("capsule", new(0, 0.9f, 0), default, new(0.5f, 4, 2)), true },
        { "lying capsule along a turned box's face", new("box", Vector3.Zero, new(0, 45, 0), new(2)), new("capsule", new(0.955f, 0, 0.955f), new(0, 45, 0), new(0.3f, 2, 0)), false },
        { "lying capsule against a turned box's face", new("box", Vector3.Zero, new(0, 45, 0), new(2)), new("capsule", new(0.884f, 0, 0.884f), new(0, 45, 0), new(0.3f, 2, 0)), true },
        { "balls apart", new("sphere", Vector3.Zero, default, new(0.5f)), new("sphere", new(0.6f, 0.6f, 0.6f), default, new(0.5f)), false },
        { "balls through each other", new("sphere", Vector3.Zero, default, new(0.5f)), new("sphere", new(0.5f, 0.5f, 0.5f), default, new(0.5f)), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_trigger_meets_a_shape_only_where_the_shapes_themselves_overlap(string situation, Shape trigger, Shape other, bool meets)
    {
        var world = new World();
        var a = trigger.Build(world, "a");
        a.IsTrigger = true;
        var log = a.AddComponent<ContactLog>();
        other.Build(world, "b");
        world.Step(Frame);
        // Comparing with the expected flag makes a false contact fail as surely as a missed one.
        Assert.True(meets == log.Calls.Contains("enter b"), situation);
        // Every case is one that world bounds alone would call a contact.
        Assert.True(a.WorldBounds.Intersects(other.Build(new World(), "copy").WorldBounds), situation);
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_pairs_that_testing_every_pair_finds()
    {
        var world = new World();
        // The fixed seed repeats the same layout on every run; adding or reordering draws changes
        // all later shapes.
        var random = new Random(7);
        var colliders = new List<Collider>();
        var floor = Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        colliders.Add(floor);
        // The hall spans x and z from -20 to 20 and y from -0.5 to 2.5, so it holds the centre of
        // every random shape and also cuts 0.5 into the floor.
        var hall = Box(world, "hall", new Vector3(0, 1, 0), new Vector3(40, 3, 40), trigger: true);
        colliders.Add(hall);
        for (int i = 0; i < 400; i++)
        {
            // The same three numbers serve each kind. For a box the last one is its depth, so a
            // draw of 0 gives a flat sheet; for a capsule it is the axis.
            var shape = new Shape(
                (i % 3) switch { 0 => "box", 1 => "sphere", _ => "capsule" },
                RandomPlace(random),
                new Vector3(random.Next(0, 90), random.Next(0, 360), 0),
                new Vector3(0.2f + random.NextSingle() * 1.5f, 0.5f + random.NextSingle() * 4, random.Next(0, 3)));
            var c = shape.Build(world, $"c{i}");
            c.IsTrigger = random.Next(3) == 0;
            colliders.Add(c);
        }
        foreach (var c in colliders) c.AddComponent<ContactLog>();

        for (int round = 0; round < 3; round++)
        {
            world.Step(Frame);
            // Nothing may move between the step and this line, because BruteForce reads the
            // placements as they are now.
            Assert.Equal(BruteForce(colliders), Reported(colliders));
            foreach (var c in colliders)
                if (c != floor && c != hall) c.GameObject.Position = RandomPlace(random);
        }
    }

    static Vector3 RandomPlace(Random random) => new(random.NextSingle() * 30 - 15, random.NextSingle() * 2, random.NextSingle() * 30 - 15);

    /// <summary>
    /// Pairs touching in the last step, as heard by the logs. Enter and stay both mean touching, so
    /// only exits are dropped; "enter c12" heard by c3 becomes "c3-c12". TakeCalls empties each
    /// log, which keeps the rounds apart.
    /// </summary>
    static SortedSet<string> Reported(List<Collider> colliders)
    {
        var pairs = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in colliders)
        {
            var log = c.GetComponent<ContactLog>()!;
            foreach (var call in log.TakeCalls())
                if (!call.StartsWith("exit ")) pairs.Add($"{c.Name}-{call[(call.IndexOf(' ') + 1)..]}");
        }
        return pairs;
    }

    /// <summary>
    /// The reference answer, found without the world's own search. It runs over ordered pairs, so
    /// each contact appears as a-b and b-a, just as both sides log it.
    /// </summary>
    static SortedSet<string> BruteForce(List<Collider> colliders)
    {
        var pairs = new SortedSet<string>(StringComparer.Ordinal);
        var shapes = colliders.Select(c => c.BuildShape(c.GameObject.WorldMatrix)).ToArray();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = 0; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                if (i == j || !(a.IsTrigger || b.IsTrigger)) continue;
                // Shapes that touch by no more than the slop do not count as a contact.
                if (Penetration.Depth(shapes[i], shapes[j], out _) > PhysicsWorld.ContactSlop) pairs.Add($"{a.Name}-{b.Name}");
            }
        return pairs;
    }
}
