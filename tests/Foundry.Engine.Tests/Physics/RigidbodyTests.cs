/*
 * Drops, throws and lifts Rigidbody objects in small scenes and checks where they come to rest.
 * Colliders come from PhysicsFixture, Body turns one into a moving body, and Steps runs the
 * simulation at 0.02 s per step. Expected values are worked out from gravity of 9.81 and the
 * shapes' sizes, with tolerances where contacts are solved step by step.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using static Foundry.Engine.Tests.Physics.PhysicsFixture;

namespace Foundry.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>A floor whose top is at y = 0.</summary>
    static BoxCollider Floor(World world, float thickness = 1f) =>
        Box(world, "floor", new Vector3(0, -thickness / 2, 0), new Vector3(40, thickness, 40));

    /// <summary>
    /// The body goes on the collider's own object. Bounciness is set explicitly, to 0 unless asked
    /// for, so that the resting tests are not disturbed by rebounds.
    /// </summary>
    static Rigidbody Body(Collider shape, float bounciness = 0f)
    {
        var body = shape.AddComponent<Rigidbody>();
        body.Bounciness = bounciness;
        return body;
    }

    /// <summary>
    /// The height of the centre at rest: half the box's edge, the sphere's radius, half the
    /// capsule's full height of 2.
    /// </summary>
    public static TheoryData<string, float> RestingHeights => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule", 1f },
    };

    [Theory]
    [MemberData(nameof(RestingHeights))]
    public void A_body_falls_under_gravity_lands_and_rests_on_the_floor(string shape, float restingHeight)
    {
        var world = new World();
        Floor(world);
        var start = new Vector3(1, 3, 2);
        Collider collider = shape switch
        {
            "box" => Box(world, "crate", start, Vector3.One),
            "sphere" => Sphere(world, "ball", start, 0.5f),
            _ => Capsule(world, "barrel", start, 0.5f, 2f),
        };
        var body = Body(collider);
        var go = body.GameObject;

        // Half a second of free fall covers about 1.28, leaving the centre near 1.72, so none of
        // the shapes has reached the floor and the formula holds without contact.
        world.Steps(25);
        // Velocity first, then position, 25 steps of 0.02 s: 3 - g dt² (25·26/2).
        Assert.Equal(3f - 9.81f * 0.02f * 0.02f * 325f, go.Position.Y, 3);
        Assert.Equal(-9.81f * 0.5f, body.Velocity.Y, 3);

        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            world.Step(Frame);
            // The lowest point is tracked because a body could sink deep on landing and be pushed
            // back out before the final check.
            lowest = MathF.Min(lowest, go.Position.Y);
        }
        Assert.Equal(restingHeight, go.Position.Y, 3);
        Assert.True(lowest > restingHeight - 0.05f, $"sank to {lowest}");
        Assert.True(body.Velocity.Length() < 1e-3f, $"still moving at {body.Velocity}");
        Assert.Equal(1f, go.Position.X, 4);
        Assert.Equal(2f, go.Position.Z, 4);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_dropped_body_bounces_back_to_bounciness_squared_of_its_drop(float bounciness)
    {
        var world = new World();
        Floor(world);
        // Centre at 2.5 with a half height of 0.5 puts the underside 2 above the floor.
        var body = Body(Box(world, "crate", new Vector3(0, 2.5f, 0), Vector3.One), bounciness);
        var go = body.GameObject;

        while (body.Velocity.Y <= 0f && world.Clock.Time < 2f) world.Step(Frame);
        // The loop above ends on the first upward velocity. A body with bounciness 0 may never
        // have one, so the 2 s limit stops it; the fall itself takes about 0.64 s.
        float peak = go.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            world.Step(Frame);
            // Subtracting the resting height 0.5 from the peak gives the rebound: 2 × 0.8² = 1.28
            // and 2 × 0.5² = 0.5. The 60 steps outlast the climb, about 0.5 s for the higher one.
            peak = MathF.Max(peak, go.Position.Y);
        }
        // Dropped from 2 above the floor; a bounce keeps the speed share, so the height share squared.
        Assert.Equal(2f * bounciness * bounciness, peak - 0.5f, tolerance: 0.1f);
    }

    [Fact]
    public void A_velocity_change_adds_to_the_velocity_at_once_and_moves_the_body()
    {
        var world = new World();
        var body = Body(Sphere(world, "puck", Vector3.Zero, 0.5f));
        body.UseGravity = false;
        body.AddVelocityChange(new Vector3(2, 0, 1));
        body.AddVelocityChange(new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(3, 0, 1), body.Velocity);

        // 50 steps are one second, so without gravity or drag the distance equals the velocity.
        world.Steps(50);
        Assert.Equal(3f, body.GameObject.Position.X, 3);
        Assert.Equal(1f, body.GameObject.Position.Z, 3);
    }

    [Fact]
    public void A_body_thrown_along_the_floor_slides_and_friction_stops_it()
    {
        var world = new World();
        Floor(world);
        var body = Body(Box(world, "cash", new Vector3(0, 0.5f, 0), Vector3.One));
        body.AddVelocityChange(new Vector3(4, 0, 0));

        // After 0.2 s the body must still be sliding, which rules out friction that stops it dead;
        // the remaining steps bring it to 3 s in total.
        world.Steps(10);
        Assert.InRange(body.Velocity.X, 1f, 4f);
        world.Steps(140);
        Assert.True(MathF.Abs(body.Velocity.X) < 0.01f, $"still sliding at {body.Velocity}");
        Assert.InRange(body.GameObject.Position.X, 0.5f, 1.5f);
        Assert.Equal(0.5f, body.GameObject.Position.Y, 3);
    }

    [Fact]
    public void A_kinematic_body_is_moved_only_by_code_and_others_rest_on_it()
    {
        var world = new World();
        var lift = Body(Box(world, "lift", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4)));
        lift.IsKinematic = true;
        // A kinematic body ignores the velocity change, as the zero velocity below shows.
        lift.AddVelocityChange(new Vector3(0, 5, 0));
        var crate = Body(Box(world, "crate", new Vector3(0.5f, 3, 0), Vector3.One));

        world.Steps(100);
        Assert.Equal(Vector3.Zero, lift.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), lift.GameObject.Position);
        // The lift's top is at 1 + 0.25 = 1.25, and half the crate adds 0.5. Raising the lift by
        // 0.2 raises the crate's rest to 1.95.
        Assert.Equal(1.75f, crate.GameObject.Position.Y, 3);

        // Code lifts it, and what rests on it is pushed up along.
        lift.GameObject.Position = new Vector3(0, 1.2f, 0);
        world.Steps(5);
        Assert.Equal(new Vector3(0, 1.2f, 0), lift.GameObject.Position);
        Assert.Equal(1.95f, crate.GameObject.Position.Y, 3);
    }

    [Fact]
    public void A_fast_body_stops_on_a_thin_floor_and_passes_through_triggers_it_touches()
    {
        var world = new World();
        Floor(world, thickness: 0.05f);
        var cloud = Box(world, "cloud", new Vector3(0, 20, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ContactLog>();
        // A plate falls 0.7 per step at the end, more than the plate and the floor are thick together.
        var body = Body(Box(world, "anvil", new Vector3(0, 60, 0), new Vector3(1, 0.2f, 1)));

        // The 60 unit fall takes about 3.5 s of these 5 s, leaving time to settle at 0.1, half the
        // plate's height.
        world.Steps(250);
        Assert.Equal(0.1f, body.GameObject.Position.Y, 3);
        // Stays are filtered out because their number depends on the speed; what must hold is one
        // enter and one exit, in that order.
        Assert.Equal(["enter anvil", "exit anvil"], cloud.Calls.Where(c => !c.StartsWith("stay")));
        Assert.Contains("stay anvil", cloud.Calls);
    }

    [Fact]
    public void A_body_meets_solid_colliders_with_its_solid_child_colliders_only()
    {
        var world = new World();
        Floor(world);
        // A cash pickup: a wide trigger on the body's object and a smaller solid box on a child.
        var cash = Box(world, "cash", new Vector3(0, 2, 0), new Vector3(2), trigger: true);
        var body = Body(cash);
        var solid = world.Scene.CreateObject("coin", cash.GameObject);
        solid.LocalPosition = Vector3.Zero;
        solid.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        world.Steps(100);
        // Half of the 0.5 coin box. Had the trigger, 2 high, been solid, the body would have
        // stopped at 1.
        Assert.Equal(0.25f, body.GameObject.Position.Y, 3);
    }
}
