/*
 * Pins down when trigger contacts are reported as enter, stay and exit, and to whom. Each test
 * builds a small world through PhysicsFixture, attaches a ContactLog to the objects that should
 * listen, changes something between steps and compares the calls. TakeCalls hands over the calls
 * and empties the log, so each assertion covers only the steps since the previous one, while Calls
 * keeps them. The last two long tests walk boxes at random and work out the expected calls from
 * plain distance checks, carrying the names inside each volume from step to step.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using static Foundry.Engine.Tests.Physics.PhysicsFixture;

namespace Foundry.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// The cart has a kinematic body but no collider of its own; its log hears the contacts of the
    /// wheel below it. The zone reaches to x = 1 and the wheel has radius 0.5, so with the cart at
    /// 1.2 the wheel starts at 0.7 and is inside, and at 1.6 it starts at 1.1 and is out.
    /// </summary>
    [Fact]
    public void Enter_stay_and_exit_reach_both_sides_and_the_body_object()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2), trigger: true).AddComponent<ContactLog>();
        var cart = world.Scene.CreateObject("cart");
        cart.Position = new Vector3(5, 0, 0);
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        var cartLog = cart.AddComponent<ContactLog>();
        // The position given is in world space: the wheel sits on the cart's origin and then
        // follows each move of the cart.
        var wheel = Sphere(world, "wheel", cart.Position, 0.5f, parent: cart).AddComponent<ContactLog>();

        world.Step(Frame);
        Assert.Empty(zone.TakeCalls());

        cart.Position = new Vector3(1.2f, 0, 0);
        world.Step(Frame);
        Assert.Equal(["enter wheel"], zone.TakeCalls());
        Assert.Equal(["enter zone"], wheel.TakeCalls());
        Assert.Equal(["enter zone"], cartLog.TakeCalls());

        world.Steps(2);
        Assert.Equal(["stay wheel", "stay wheel"], zone.TakeCalls());
        Assert.Equal(["stay zone", "stay zone"], wheel.TakeCalls());
        Assert.Equal(["stay zone", "stay zone"], cartLog.TakeCalls());

        cart.Position = new Vector3(1.6f, 0, 0);
        world.Step(Frame);
        Assert.Equal(["exit wheel"], zone.TakeCalls());
        Assert.Equal(["exit zone"], wheel.TakeCalls());
        Assert.Equal(["exit zone"], cartLog.TakeCalls());

        // An exit is reported once; further steps apart stay silent.
        world.Steps(2);
        Assert.Empty(zone.TakeCalls());
        Assert.Empty(cartLog.TakeCalls());
    }

    public enum SwitchOff { Collider, Object }

    /// <summary>
    /// Switching off the collider alone and switching off its whole object must look the same to
    /// the zone.
    /// </summary>
    [Theory]
    [InlineData(SwitchOff.Collider)]
    [InlineData(SwitchOff.Object)]
    public void A_collider_switched_off_inside_exits_once_and_enters_again_when_back(SwitchOff how)
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2), trigger: true).AddComponent<ContactLog>();
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        world.Step(Frame);
        Assert.Equal(["enter ball"], zone.TakeCalls());
        Assert.Equal(["enter zone"], ballLog.TakeCalls());

        Toggle(false);
        // Three steps but a single exit: the pair is forgotten once its end has been reported.
        world.Steps(3);
        Assert.Equal(["exit ball"], zone.TakeCalls());
        // The switched-off side hears it too, even when its components are disabled with their object.
        Assert.Equal(["exit zone"], ballLog.TakeCalls());

        Toggle(true);
        world.Step(Frame);
        Assert.Equal(["enter ball"], zone.TakeCalls());

        // Off and on again between two steps still counts as leaving and coming back.
        Toggle(false);
        Toggle(true);
        // The ball is back in place before the step, so comparing overlaps alone would give a
        // stay. The exit must come first, then the new enter.
        world.Step(Frame);
        Assert.Equal(["exit ball", "enter ball"], zone.TakeCalls());

        void Toggle(bool on)
        {
            if (how == SwitchOff.Collider) ball.Enabled = on;
            else ball.GameObject.SetActive(on);
        }
    }

    public enum Destruction { Object, Collider }

    /// <summary>
    /// The ball is destroyed from inside the zone's own enter handler, while contacts are still
    /// being reported. The enter is heard in that step and the exit in a later one.
    /// </summary>
    [Theory]
    [InlineData(Destruction.Object)]
    [InlineData(Destruction.Collider)]
    public void A_collider_destroyed_inside_exits_once_on_the_surviving_side(Destruction what)
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2), trigger: true).AddComponent<ContactLog>();
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        // A pickup: the zone takes what enters it, as the player's pickups do.
        zone.OnEnter = other =>
        {
            if (what == Destruction.Object) world.Scene.Destroy(other.GameObject);
            else world.Scene.Destroy(other);
        };

        world.Step(Frame);
        Assert.Equal(["enter ball"], zone.TakeCalls());
        Assert.True(ball.IsDestroyed);
        // Empties the log, so that the check further down sees only what the ball hears after its
        // destruction.
        ballLog.TakeCalls();

        world.Steps(3);
        Assert.Equal(["exit ball"], zone.TakeCalls());
        // Without its collider the object lives on and hears the exit; a destroyed object hears nothing.
        string[] expected = what == Destruction.Collider ? ["exit zone"] : [];
        Assert.Equal(expected, ballLog.TakeCalls());
        // Handlers that throw are counted as faults, so zero shows that destroying mid-report
        // raised nothing in a handler.
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>
    /// Each of the five balls switches itself off through the handler and leaves a new sphere
    /// behind. The second step then reports five exits and five enters, ten calls in all.
    /// </summary>
    [Fact]
    public void Handlers_may_switch_off_and_add_colliders_while_contacts_are_reported()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(4), trigger: true).AddComponent<ContactLog>();
        for (int i = 0; i < 5; i++) Sphere(world, $"ball{i}", new Vector3(i * 0.5f - 1, 0, 0), 0.3f);
        zone.OnEnter = other =>
        {
            // Without this test each spawn would be switched off on entering and create another
            // one, so the counts below would not hold.
            if (!other.Name.StartsWith("ball")) return;
            other.Enabled = false;
            Sphere(world, "spawn", Vector3.Zero, 0.3f);
        };

        world.Step(Frame);
        Assert.Equal(5, zone.TakeCalls().Count(c => c.StartsWith("enter ball")));
        world.Step(Frame);
        // Colliders added during a report are met in the next step: the five spawns enter here.
        var calls = zone.TakeCalls();
        Assert.Equal(5, calls.Count(c => c.StartsWith("exit ball")));
        Assert.Equal(5, calls.Count(c => c == "enter spawn"));
        Assert.Equal(10, calls.Length);
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>
    /// The cash object's two boxes overlap but share one object, and rock and stone overlap but
    /// neither is a trigger. Neither pair may be reported.
    /// </summary>
    [Fact]
    public void Colliders_on_one_object_and_pairs_without_a_trigger_never_meet()
    {
        var world = new World();
        // A cash pickup: a trigger volume around a solid box on the same object.
        var cash = Box(world, "cash", Vector3.Zero, new Vector3(2), trigger: true);
        cash.GameObject.AddComponent<BoxCollider>();
        var cashLog = cash.AddComponent<ContactLog>();
        var rock = Box(world, "rock", new Vector3(5, 0, 0), Vector3.One).AddComponent<ContactLog>();
        Sphere(world, "stone", new Vector3(5.2f, 0, 0), 0.5f);

        world.Steps(2);
        // Calls is read without emptying, so this covers both steps; a stay in the second would
        // show as well.
        Assert.Empty(cashLog.Calls);
        Assert.Empty(rock.Calls);
    }

    /// <summary>
    /// ContactLayers is a bit mask with one bit per layer: 1 &lt;&lt; 1 = 2 names layer 1 only. The
    /// crate overlaps the pad too, but it is not on that layer and stays unheard.
    /// </summary>
    [Fact]
    public void A_volume_meets_only_the_layers_it_names_and_hears_an_exit_when_it_stops_naming_one()
    {
        const int PlayerLayer = 1;
        var world = new World();
        var pad = Box(world, "pad", Vector3.Zero, new Vector3(3), trigger: true);
        pad.ContactLayers = 1 << PlayerLayer;
        var log = pad.AddComponent<ContactLog>();
        var player = Capsule(world, "player", Vector3.Zero, 0.4f, 1.8f);
        player.Layer = PlayerLayer;
        Box(world, "crate", new Vector3(0.5f, 0, 0), new Vector3(0.5f));

        world.Steps(1);
        Assert.Equal(["enter player"], log.TakeCalls());

        // Nothing moves here, so the mask change alone must make the world look at the pair again
        // and end it.
        pad.ContactLayers = 0;
        world.Steps(1);
        Assert.Equal(["exit player"], log.TakeCalls());
        world.Steps(1);
        Assert.Empty(log.TakeCalls());
        // An int mask has bits 0 to 31. A shift by 32 wraps round to bit 0 in C#, so layer 32
        // would pass for layer 0 if it were accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Layer = 32);
    }

    /// <summary>
    /// The throwing handler costs one fault but not the contact: both logs hold the enter, and the
    /// next step reports a stay instead of entering again.
    /// </summary>
    [Fact]
    public void A_faulting_handler_is_logged_and_the_other_side_still_hears_the_contact()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2), trigger: true).AddComponent<ContactLog>();
        zone.OnEnter = _ => throw new InvalidOperationException("boom");
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f).AddComponent<ContactLog>();

        world.Step(Frame);
        Assert.Equal(1, world.FaultCount);
        Assert.Equal(["enter ball"], zone.TakeCalls());
        Assert.Equal(["enter zone"], ball.TakeCalls());
        world.Step(Frame);
        Assert.Equal(["stay ball"], zone.TakeCalls());
    }

    /// <summary>
    /// The crate starts at x = 1.5 and the zone ends at x = 1. Widening the crate to 2.5 moves its
    /// near side to 0.75, inside; shrinking the zone to 0.5 brings its edge to 0.25, outside again.
    /// No position changes in either case, so size must count as a change by itself.
    /// </summary>
    [Fact]
    public void Shapes_that_stand_still_keep_their_contacts_and_a_size_change_alone_is_seen()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2), trigger: true).AddComponent<ContactLog>();
        var crate = Box(world, "crate", new Vector3(2, 0, 0), new Vector3(1));
        // Pinned where it already is every frame, as an arc mover does once it has arrived.
        var pin = crate.AddComponent<Pin>();

        world.Steps(2);
        Assert.Empty(zone.TakeCalls());

        crate.Size = new Vector3(2.5f, 1, 1);
        world.Step(Frame);
        Assert.Equal(["enter crate"], zone.TakeCalls());
        world.Steps(2);
        Assert.Equal(["stay crate", "stay crate"], zone.TakeCalls());

        zone.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f);
        world.Step(Frame);
        Assert.Equal(["exit crate"], zone.TakeCalls());

        // The pin moves it in this frame's step, after physics; the next physics step sees it.
        pin.At = new Vector3(0.5f, 0, 0);
        // Two steps give only one enter: in the first, physics still sees the old place, in the
        // second the new one.
        world.Steps(2);
        Assert.Equal(["enter crate"], zone.TakeCalls());
    }

    /// <summary>
    /// Contacts are tracked even when nobody listens. A log added later therefore starts with a
    /// stay and gets no belated enter.
    /// </summary>
    [Fact]
    public void A_handler_added_to_objects_already_touching_hears_the_contact_go_on_and_end()
    {
        var world = new World();
        var zone = Box(world, "zone", Vector3.Zero, new Vector3(2), trigger: true);
        var ball = Sphere(world, "ball", Vector3.Zero, 0.5f);
        world.Steps(2);

        var zoneLog = zone.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();
        world.Step(Frame);
        Assert.Equal(["stay ball"], zoneLog.TakeCalls());
        Assert.Equal(["stay zone"], ballLog.TakeCalls());

        ball.GameObject.Position = new Vector3(5, 0, 0);
        world.Step(Frame);
        Assert.Equal(["exit ball"], zoneLog.TakeCalls());
        Assert.Equal(["exit zone"], ballLog.TakeCalls());
    }

    /// <summary>
    /// Two separate pairs start in the same step. The handler for the first adds a log to ball2
    /// before the second pair is reported, so the list of listeners must be read at the time of
    /// each report, not gathered beforehand. The test leans on the first pair being reported first.
    /// </summary>
    [Fact]
    public void A_handler_added_by_another_handler_hears_the_contacts_reported_after_it_in_the_same_step()
    {
        var world = new World();
        var first = Box(world, "first", Vector3.Zero, new Vector3(2), trigger: true).AddComponent<ContactLog>();
        Sphere(world, "ball1", Vector3.Zero, 0.5f);
        Box(world, "second", new Vector3(10, 0, 0), new Vector3(2), trigger: true);
        var ball2 = Sphere(world, "ball2", new Vector3(10, 0, 0), 0.5f);
        ContactLog? late = null;
        // The ??= adds the log only once, however often the handler runs.
        first.OnEnter = _ => late ??= ball2.AddComponent<ContactLog>();

        world.Step(Frame);
        Assert.Equal(["enter ball1"], first.TakeCalls());
        Assert.Equal(["enter second"], late!.TakeCalls());
    }

    /// <summary>
    /// The crate's underside starts at y = 3.5 and the zone's top is at y = 1. The expected call is
    /// worked out from the crate's height after each step, so an enter that comes one step early or
    /// late fails.
    /// </summary>
    [Fact]
    public void A_falling_body_enters_a_volume_on_the_step_it_first_overlaps_it()
    {
        var world = new World();
        Box(world, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var zone = Box(world, "zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true).AddComponent<ContactLog>();
        var crate = Box(world, "crate", new Vector3(0, 4, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();

        bool wasInside = false;
        for (int step = 0; step < 60; step++)
        {
            world.Step(Frame);
            // Contacts see the body where the solver left it in the same step.
            bool inside = crate.GameObject.Position.Y - 0.5f < 1f - PhysicsWorld.ContactSlop;
            var calls = zone.TakeCalls();
            // Outside the volume the list must be empty. Reports about the floor are left out,
            // since its top at y = 0 meets the zone's underside.
            Assert.Equal(inside ? [wasInside ? "stay crate" : "enter crate"] : [], calls.Where(c => !c.EndsWith("floor")));
            wasInside = inside;
        }
        // Guards against a crate that never arrives, for which the loop would pass with empty
        // lists.
        Assert.True(wasInside);
    }

    /// <summary>
    /// First covers x from -1 to 1, second from 0.5 to 2.5 and the crate from -2.5 to -0.5, so
    /// first meets both and the others do not meet each other.
    /// </summary>
    [Fact]
    public void A_contact_between_two_volumes_goes_on_when_the_one_that_searched_stops_being_a_trigger()
    {
        // Of two volumes the first registered keeps the pair; when it turns solid the other one
        // finds the same pair: the contact stays, while what only the first one met ends.
        var world = new World();
        var first = Box(world, "first", Vector3.Zero, new Vector3(2), trigger: true);
        var firstLog = first.GameObject.AddComponent<ContactLog>();
        var second = Box(world, "second", new Vector3(1.5f, 0, 0), new Vector3(2), trigger: true).GameObject.AddComponent<ContactLog>();
        Box(world, "crate", new Vector3(-1.5f, 0, 0), new Vector3(2));
        world.Step(Frame);
        // Sorted because the order of enters within a step is not part of the test.
        Assert.Equal(["enter crate", "enter second"], firstLog.TakeCalls().Order());
        Assert.Equal(["enter first"], second.TakeCalls());

        first.IsTrigger = false;
        world.Step(Frame);
        // Unsorted on purpose of the check: the exit comes before the stay. First and crate are
        // now both solid, which ends that pair, while second is still a trigger.
        Assert.Equal(["exit crate", "stay second"], firstLog.TakeCalls());
        Assert.Equal(["stay first"], second.TakeCalls());
        world.Step(Frame);
        Assert.Equal(["stay second"], firstLog.TakeCalls());
    }

    /// <summary>
    /// Compares each zone's calls with a distance check at every one of 400 steps. The zones stand
    /// 3 apart in x and never meet each other, so only crates can appear in their logs.
    /// </summary>
    [Fact]
    public void Standing_volumes_hear_crates_wandering_across_cells_as_a_test_of_every_pair_would()
    {
        // Standing volumes keep their last answer while nothing near them changes; crates that
        // step, jump across cells, switch off and on again (which moves others in the physics
        // world's lists) must still be seen arriving and leaving at the right step.
        var world = new World();
        var random = new Random(11);
        var zones = Enumerable.Range(0, 5)
            .Select(i => Box(world, $"zone{i}", new Vector3(-6 + 3 * i, 0, i % 2 == 0 ? -2 : 2), new Vector3(1.5f), trigger: true).AddComponent<ContactLog>())
            .ToArray();
        var crates = Enumerable.Range(0, 8).Select(i => Box(world, $"crate{i}", new Vector3(-7 + 2 * i, 0, 5), new Vector3(1.1f))).ToArray();
        // The names inside each zone after the previous step, which decide between enter, stay and
        // exit.
        var inside = zones.Select(_ => new HashSet<string>()).ToArray();
        int entered = 0;
        for (int step = 0; step < 400; step++)
        {
            foreach (var crate in crates)
            {
                // At most one switch per crate and step, so off and on again never falls between
                // two steps here and a crate inside both times is a plain stay.
                if (random.Next(12) == 0) crate.Enabled = !crate.Enabled;
                // Quarter steps, so no crate ever just touches a volume: it overlaps by 0.05 or misses it.
                var go = crate.GameObject;
                // One time in ten the crate jumps anywhere in the area: taking off the present
                // position here cancels it in the sum below. Quarters are exact in a float, so the
                // crate stays on the grid.
                var move = random.Next(10) == 0 ? new Vector3(random.Next(-28, 29), 0, random.Next(-28, 29)) * 0.25f - go.Position
                    : new Vector3(random.Next(-2, 3), 0, random.Next(-2, 3)) * 0.25f;
                go.Position = Vector3.Clamp(go.Position + move, new Vector3(-7, 0, -7), new Vector3(7, 0, 7));
            }
            world.Step(Frame);
            for (int z = 0; z < zones.Length; z++)
            {
                var zone = zones[z].GameObject.Position;
                // Half sizes 0.75 and 0.55 add up to 1.3. On quarter steps a distance of 1.25
                // overlaps by 0.05 and the next, 1.5, misses by 0.2.
                var now = crates.Where(c => c.Enabled && MathF.Abs(c.GameObject.Position.X - zone.X) < 1.3f && MathF.Abs(c.GameObject.Position.Z - zone.Z) < 1.3f)
                    .Select(c => c.Name).ToHashSet();
                // Names gone since the last step exit, names still there stay, new ones enter.
                // Both lists are sorted before comparing, as order within a step does not matter.
                var expected = inside[z].Except(now).Select(n => $"exit {n}")
                    .Concat(now.Select(n => inside[z].Contains(n) ? $"stay {n}" : $"enter {n}")).Order();
                Assert.Equal(expected, zones[z].TakeCalls().Order());
                entered += now.Count(n => !inside[z].Contains(n));
                inside[z] = now;
            }
        }
        // The walk must actually have brought crates in, many times over.
        Assert.True(entered > 50, $"only {entered} arrivals");
    }

    /// <summary>
    /// Even zones and every third crate hang under the cart, so they move in the world without a
    /// write of their own; the odd zones and all crates also walk by themselves.
    /// </summary>
    [Fact]
    public void Volumes_and_crates_carried_by_moving_parents_among_a_crowd_that_comes_and_goes_are_heard_as_a_test_of_every_pair_would()
    {
        // Only what changed is looked at again: a parent's move must reach the colliders below it,
        // a moving volume must search again, and a crowd coming and going (which files the grid
        // anew at another size and moves colliders in the lists) must change no answer.
        var world = new World();
        var random = new Random(3);
        var cart = world.Scene.CreateObject("cart");
        var zones = Enumerable.Range(0, 6)
            .Select(i => Box(world, $"zone{i}", new Vector3(-6 + 2.5f * i, 0, 0), new Vector3(1.5f), trigger: true, parent: i % 2 == 0 ? cart : null).AddComponent<ContactLog>())
            .ToArray();
        var crates = Enumerable.Range(0, 10)
            .Select(i => Box(world, $"crate{i}", new Vector3(-8 + 2 * i, 0, 4), new Vector3(1.1f), parent: i % 3 == 0 ? cart : null)).ToArray();
        var inside = zones.Select(_ => new HashSet<string>()).ToArray();
        var crowd = new List<BoxCollider>();
        int entered = 0;
        for (int step = 0; step < 300; step++)
        {
            // The cart sways in quarter steps, as the crates and the odd volumes walk.
            cart.Position = new Vector3(((step / 10) % 9 - 4) * 0.25f, 0, ((step / 7) % 13 - 6) * 0.25f);
            foreach (var mover in crates.Cast<Collider>().Concat(zones.Where((_, i) => i % 2 == 1).Select(z => z.GameObject.GetComponent<Collider>()!)))
            {
                var go = mover.GameObject;
                // The clamp works on the local position, so children of the cart can pass 7 in the
                // world by the cart's own offset.
                go.LocalPosition = Vector3.Clamp(go.LocalPosition + new Vector3(random.Next(-2, 3), 0, random.Next(-2, 3)) * 0.25f, new Vector3(-7, 0, -7), new Vector3(7, 0, 7));
            }
            // The crowd comes at steps 5, 45 and so on and goes 20 steps later. Its boxes reach
            // down to y = 2.5, well above the zones' top at 0.75, so they never appear in a log.
            if (step % 40 == 5)
                for (int i = 0; i < 150; i++) crowd.Add(Box(world, $"crowd{i}", new Vector3(random.Next(-40, 41) + 0.5f, 3, random.Next(-40, 41) + 0.5f), new Vector3(1)));
            if (step % 40 == 25)
            {
                foreach (var c in crowd) world.Scene.Destroy(c.GameObject);
                crowd.Clear();
            }
            world.Step(Frame);
            for (int z = 0; z < zones.Length; z++)
            {
                var zone = zones[z].GameObject.Position;
                // Zones can meet each other here. Their half sizes add up to 1.5, a distance the
                // quarter grid can hit exactly; the strict comparison counts that mere touch as
                // apart.
                var now = crates.Where(c => MathF.Abs(c.GameObject.Position.X - zone.X) < 1.3f && MathF.Abs(c.GameObject.Position.Z - zone.Z) < 1.3f)
                    .Select(c => c.Name)
                    .Concat(zones.Where((other, o) => o != z && MathF.Abs(other.GameObject.Position.X - zone.X) < 1.5f && MathF.Abs(other.GameObject.Position.Z - zone.Z) < 1.5f)
                        .Select(o => o.Name))
                    .ToHashSet();
                var expected = inside[z].Except(now).Select(n => $"exit {n}")
                    .Concat(now.Select(n => inside[z].Contains(n) ? $"stay {n}" : $"enter {n}")).Order();
                Assert.Equal(expected, zones[z].TakeCalls().Order());
                entered += now.Count(n => !inside[z].Contains(n));
                inside[z] = now;
            }
        }
        Assert.True(entered > 50, $"only {entered} arrivals");
    }

    /// <summary>
    /// Writes the position on each Update: its own present one while At is null, otherwise At. It
    /// thus tests both a write that changes nothing and a move made after physics.
    /// </summary>
    sealed class Pin : Engine.Scenes.Component
    {
        public Vector3? At;

        protected internal override void Update() => GameObject.Position = At ?? GameObject.Position;
    }
}
