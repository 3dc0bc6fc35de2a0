/*
 * Checks how a sheep chooses places to walk to, when it chooses again and which clip it plays on
 * the way. Meadow builds walkable ground, a sheep with agent and clip player, and up to two fixed
 * spots, then wakes the sheep once it is configured. Timing tests use ChoseInFrame, which clears
 * the path after each look so that the next choice becomes visible. Other tests call
 * RandomNavSphere directly to check the random points, or put a sheep together in an unusual order
 * or with a spot missing.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Navigation;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class SheepBehaviourTests
{
    static readonly Vector3 SpotA = new(6, 0, 6);
    static readonly Vector3 SpotB = new(-6, 0, -6);

    sealed class Meadow
    {
        /// <summary>
        /// The sheep is inactive while its agent, clips and spots are added, so it wakes complete.
        /// Passing spots below 2 leaves the target list short, which the last test uses.
        /// </summary>
        public Meadow(float wanderTimer = 5f, float wanderRadius = 4f, float agentSpeed = 1.5f, int spots = 2)
        {
            Fixture = Started();
            var scene = Fixture.Scene;
            var area = scene.CreateObject("Meadow").AddComponent<NavArea>();
            area.Size = new Vector2(40, 40);
            Sheep = scene.CreateObject("Sheep");
            Sheep.SetActive(false);
            Agent = Sheep.AddComponent<NavAgent>();
            Agent.Speed = agentSpeed;
            Clips = Sheep.AddComponent<ClipPlayer>();
            Clips.Clips = ["Walk", "Idle"];
            Behaviour = Sheep.AddComponent<SheepBehaviour>();
            Behaviour.wanderTimer = wanderTimer;
            Behaviour.wanderRadius = wanderRadius;
            foreach (var spot in new[] { SpotA, SpotB }.Take(spots))
            {
                var marker = scene.CreateObject("Spot");
                marker.Position = spot;
                Behaviour.target.Add(marker);
            }
            Sheep.SetActive(true);
        }

        public GameFixture Fixture { get; }
        public GameObject Sheep { get; }
        public NavAgent Agent { get; }
        public ClipPlayer Clips { get; }
        public SheepBehaviour Behaviour { get; }

        /// <summary>Steps one frame; a set path afterwards means a destination was chosen in it, and the path is cleared to see the next.</summary>
        public bool ChoseInFrame(float dt)
        {
            Fixture.Step(dt);
            if (!Agent.HasPath) return false;
            Agent.ResetPath();
            return true;
        }
    }

    [Fact]
    public void A_destination_is_chosen_on_the_first_frame_and_then_every_five_seconds()
    {
        var meadow = new Meadow(wanderTimer: 5f);
        Assert.True(meadow.ChoseInFrame(0.02f));

        var choiceFrames = new List<int>();
        // The frames make 20 s, counted from the choice just before the loop. With four gaps of
        // exactly 250 a fourth choice would land on frame 1000, so the count of three depends on
        // rounding stretching at least one gap to 251.
        for (int frame = 1; frame <= 1000; frame++)
            if (meadow.ChoseInFrame(0.02f)) choiceFrames.Add(frame);

        // 250 frames of 0.02 s make 5 s; summing them in single precision may take one frame more.
        Assert.Equal(3, choiceFrames.Count);
        int last = 0;
        foreach (var frame in choiceFrames)
        {
            Assert.InRange(frame - last, 250, 251);
            last = frame;
        }
    }

    [Fact]
    public void With_no_wait_a_destination_is_chosen_every_frame_in_the_ratio_one_to_one_to_four()
    {
        var meadow = new Meadow(wanderTimer: 0f);
        int a = 0, b = 0, random = 0;
        const int frames = 6000;
        for (int i = 0; i < frames; i++)
        {
            meadow.Fixture.Step(0.02f);
            Assert.True(meadow.Agent.HasPath);
            // The spots are recognised by exact equality, so a destination that is not precisely
            // one of them counts as random.
            var chosen = meadow.Agent.Destination!.Value;
            if (chosen == SpotA) a++;
            else if (chosen == SpotB) b++;
            else random++;
            meadow.Agent.ResetPath();
        }

        // One part in six of 6000 is 1000 for each spot, and four parts are 4000. The spread by
        // chance is about 29 for a spot and 37 for the random share, so these bounds lie at least
        // five spreads out.
        Assert.InRange(a, 850, 1150);
        Assert.InRange(b, 850, 1150);
        Assert.InRange(random, 3700, 4300);
    }

    [Fact]
    public void A_sheep_walks_while_it_has_ground_to_cover_and_idles_without_restarting_once_there()
    {
        // At speed 20 even the spots, about 8.5 units away, are reached in under half a second.
        // The whole test lasts about 4 s, less than the 5 s timer, so no second choice interrupts
        // the idling.
        var meadow = new Meadow(wanderTimer: 5f, wanderRadius: 2f, agentSpeed: 20f);
        meadow.Fixture.Step(0.02f);
        // The destination is set in this frame, but the clip turns to Walk only in the next one.
        Assert.Equal("Idle", meadow.Clips.Playing);

        meadow.Fixture.Step(0.02f);
        Assert.Equal("Walk", meadow.Clips.Playing);

        meadow.Fixture.Run(1f, 0.02f);
        Assert.Equal(0f, meadow.Agent.RemainingDistance);
        Assert.Equal("Idle", meadow.Clips.Playing);
        double idleSince = meadow.Clips.PlayStartedAt;
        for (int i = 0; i < 150; i++)
        {
            meadow.Fixture.Step(0.02f);
            Assert.Equal("Idle", meadow.Clips.Playing);
        }
        // An unchanged start time shows that Idle was not started again on each of the 150 frames,
        // which would hold the clip at its beginning.
        Assert.Equal(idleSince, meadow.Clips.PlayStartedAt);
    }

    [Fact]
    public void Re_enabling_a_sheep_makes_it_choose_on_the_next_frame()
    {
        var meadow = new Meadow(wanderTimer: 5f);
        Assert.True(meadow.ChoseInFrame(0.02f));
        Assert.False(meadow.ChoseInFrame(0.02f));

        // Off and on again with no frame between is enough to bring the next choice forward;
        // otherwise the 5 s timer would still be running.
        meadow.Behaviour.Enabled = false;
        meadow.Behaviour.Enabled = true;

        Assert.True(meadow.ChoseInFrame(0.02f));
    }

    [Fact]
    public void Random_destinations_are_walkable_points_drawn_evenly_from_the_ball()
    {
        // The meadow supplies the ground that the search needs. Its 40 by 40 area reaches well
        // past 4 units around the origin used here, so its edges do not distort the spread.
        var meadow = new Meadow();
        var origin = new Vector3(1, 0, -2);
        const float dist = 4f;
        int nearTheMiddle = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            var p = SheepBehaviour.RandomNavSphere(origin, dist, NavigationQuery.AllAreas);
            Assert.Equal(0f, p.Y);
            float across = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(origin.X, origin.Z));
            Assert.True(across <= dist + 1e-4f, $"{p} lies farther than {dist} from {origin}.");
            // Counts by distance seen from above, since the height of the drawn point is lost when
            // it is brought to the ground. Points drawn evenly from a flat disc would give only
            // 0.25 here, outside the accepted range.
            if (across <= dist / 2) nearTheMiddle++;
        }

        // In a uniform ball the share seen within half the radius from above is 1 − (3/4)^(3/2) ≈ 0.35.
        Assert.InRange(nearTheMiddle / (float)draws, 0.32f, 0.38f);
    }

    [Fact]
    public void Far_from_every_walkable_area_the_search_answers_with_the_drawn_point()
    {
        var meadow = new Meadow();
        var origin = new Vector3(100, 0, 100);
        var p = SheepBehaviour.RandomNavSphere(meadow.Fixture.World, origin, 2f, NavigationQuery.AllAreas);
        // A fallback to the nearest walkable point would be dozens of units away, so staying
        // within 2 shows that the drawn point itself came back.
        Assert.InRange(Vector3.Distance(origin, p), 0f, 2f);
    }

    [Fact]
    public void A_sheep_put_together_in_code_after_it_was_enabled_still_chooses_on_its_first_frame()
    {
        var fixture = Started();
        fixture.Scene.CreateObject("Meadow").AddComponent<NavArea>().Size = new Vector2(40, 40);
        var sheep = fixture.Scene.CreateObject("Sheep");
        // Added to an active object before its agent, clips and spots exist, so the behaviour must
        // not give up on them when it wakes. They only have to be there by the first frame.
        var behaviour = sheep.AddComponent<SheepBehaviour>();
        behaviour.wanderTimer = 5f;
        behaviour.wanderRadius = 3f;
        behaviour.target = [fixture.Scene.CreateObject("A"), fixture.Scene.CreateObject("B")];
        var agent = sheep.AddComponent<NavAgent>();
        var clips = sheep.AddComponent<ClipPlayer>();
        clips.Clips = ["Walk", "Idle"];

        fixture.Step(0.02f);

        Assert.True(behaviour.Enabled);
        Assert.True(agent.HasPath);
        Assert.Equal("Idle", clips.Playing);
        Assert.Empty(fixture.Log.Errors);
    }

    [Fact]
    public void A_sheep_without_its_two_spots_says_so_and_stands_still()
    {
        var meadow = new Meadow(spots: 1);
        meadow.Fixture.Run(1f, 0.02f);

        Assert.False(meadow.Behaviour.Enabled);
        // One spot is not enough: the sheep must not fall back to random destinations but switch
        // itself off, with an error naming both the object and the target list.
        Assert.False(meadow.Agent.HasPath);
        Assert.Contains(meadow.Fixture.Log.Errors, line => line.Text.Contains("'Sheep'") && line.Text.Contains("target"));
        Assert.Equal(0, meadow.Fixture.World.FaultCount);
    }
}
