/*
 * Runs NavAgent and NavigationQuery inside a small World built anew for each test. The helpers
 * place rectangular walkable areas and agents; a test then sets a destination, which may be moved
 * to the nearest walkable point, and steps the world until the walk should be over. Arrival is
 * read from RemainingDistance, which must be exactly zero, and from the position. The later tests
 * give agents a radius and check that they keep apart, while the sampling tests query the areas
 * directly without an agent.
 */
using System.Numerics;
using Foundry.Engine.Navigation;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Size is the full extent, its X along world x and its Y along world z: a (4, 4) area centred
    /// on x = 10 covers x from 8 to 12 and z from -2 to 2.
    /// </summary>
    static NavArea Area(World world, string name, Vector3 centre, Vector2 size, int layer = 0)
    {
        var area = world.Scene.CreateObject(name).AddComponent<NavArea>();
        area.GameObject.Position = centre;
        area.Size = size;
        area.Layer = layer;
        return area;
    }

    /// <summary>
    /// The stopping distance is set to zero so that tests can demand arrival exactly on the
    /// destination; those that need slack set their own afterwards. Radius is left at its default,
    /// with which agents do not push each other aside.
    /// </summary>
    static NavAgent Agent(World world, Vector3 at, float speed = 1.5f)
    {
        var agent = world.Scene.CreateObject("walker").AddComponent<NavAgent>();
        agent.GameObject.Position = at;
        agent.Speed = speed;
        agent.StoppingDistance = 0;
        return agent;
    }

    [Fact]
    public void Before_any_destination_the_agent_has_nothing_left_to_walk_and_stays_put()
    {
        var world = new World();
        var agent = Agent(world, new Vector3(1, 0, 2));
        world.Step(0.1f);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(1, 0, 2), agent.GameObject.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void An_agent_walks_at_its_speed_and_reports_exactly_zero_once_it_arrives(float stoppingDistance)
    {
        var world = new World();
        Area(world, "meadow", Vector3.Zero, new Vector2(20, 20));
        var agent = Agent(world, new Vector3(2.935192f, 0, 6.9758124f));
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(8.649866f, 0, 1.9848998f);
        agent.SetDestination(destination);
        float start = agent.RemainingDistance;

        // One step at speed 1.5 takes 1.5 / 60 = 0.025 off the distance left.
        world.Step(1f / 60f);
        Assert.Equal(start - 1.5f / 60f, agent.RemainingDistance, 4);
        Assert.True(agent.IsMoving);

        // The walk is about 7.59 long, so it takes some 5.06 s or 304 steps; 400 leave room to
        // settle.
        for (int i = 0; i < 400; i++) world.Step(1f / 60f);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.IsMoving);
        var p = agent.GameObject.Position;
        // With a stopping distance of 0 the range is 0 to 0, so the agent must land on the very x
        // and z asked for, without overshoot or rounding residue. Height is left out of the
        // comparison.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(destination.X, destination.Z)), 0f, stoppingDistance);
    }

    [Fact]
    public void A_destination_within_the_stopping_distance_counts_as_reached_at_once()
    {
        var world = new World();
        var agent = Agent(world, Vector3.Zero);
        agent.StoppingDistance = 0.05f;
        // 0.03 is less than the 0.05 stopping distance, so the step must not move the agent at
        // all, not even the short way that is left.
        agent.SetDestination(new Vector3(0.03f, 0, 0));
        world.Step(0.1f);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.GameObject.Position);
    }

    [Fact]
    public void A_destination_off_the_walkable_areas_becomes_the_nearest_walkable_point()
    {
        var world = new World();
        Area(world, "meadow", new Vector3(10, 0, 0), new Vector2(4, 4));
        Area(world, "yard", new Vector3(-10, 0, 0), new Vector2(4, 4), layer: 3);
        var agent = Agent(world, new Vector3(10, 0, 0), speed: 4f);

        // The meadow ends at z = 2, so a target at z = 30 is pulled back to that edge while x =
        // 10, already inside, is kept. The yard on layer 3 is farther off and must not win.
        agent.SetDestination(new Vector3(10, 0, 30));
        Assert.Equal(new Vector3(10, 0, 2), agent.Destination);

        // The way to the edge is 2 long, half a second at speed 4; the loop runs a full second.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(10, 0, 2), agent.GameObject.Position);
    }

    [Fact]
    public void In_a_scene_without_walkable_areas_a_destination_is_taken_as_given()
    {
        var world = new World();
        var agent = Agent(world, Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 5));
        Assert.Equal(new Vector3(5, 0, 5), agent.Destination);
    }

    [Fact]
    public void Sampling_finds_the_nearest_point_on_the_masked_layers_and_reports_a_miss_at_the_asked_point()
    {
        var world = new World();
        Area(world, "near but masked out", new Vector3(2, 0, 0), new Vector2(2, 2), layer: 1);
        Area(world, "farther on layer 0", new Vector3(8, 0, 0), new Vector2(2, 2));
        var asked = new Vector3(4, 0, 0);

        // The layer argument is a bit mask, so 1 << 0 admits layer 0 only. That leaves the area
        // covering x from 7 to 9, whose nearest point is 3 away; with both layers admitted, the
        // edge at x = 3, only 1 away, wins.
        Assert.True(NavigationQuery.SamplePosition(world.Scene, asked, 10, 1 << 0, out var hit));
        Assert.Equal(new Vector3(7, 0, 0), hit);
        Assert.True(NavigationQuery.SamplePosition(world.Scene, asked, 10, NavigationQuery.AllAreas, out hit));
        Assert.Equal(new Vector3(3, 0, 0), hit);

        // The layer 0 area is 3 away, beyond the limit of 2.5. A miss still writes the out value,
        // so a caller that ignores the result gets its own point back.
        Assert.False(NavigationQuery.SamplePosition(world.Scene, asked, 2.5f, 1 << 0, out hit));
        Assert.Equal(asked, hit);
    }

    [Fact]
    public void Of_equally_near_areas_the_first_in_the_hierarchy_answers_whatever_order_they_were_switched_on_in()
    {
        // Two overlapping areas at different heights: a point inside both is as near to each.
        var world = new World();
        var group = world.Scene.CreateObject("group");
        var upper = world.Scene.CreateObject("upper", group).AddComponent<NavArea>();
        upper.GameObject.Position = new Vector3(0, 2, 0);
        var lower = world.Scene.CreateObject("lower", group).AddComponent<NavArea>();
        // y = 1 is halfway between the heights 2 and 0, so the tie holds whether or not height
        // counts towards the distance.
        var asked = new Vector3(1, 1, 1);
        Assert.True(NavigationQuery.SamplePosition(world.Scene, asked, 10, NavigationQuery.AllAreas, out var hit));
        Assert.Equal(2f, hit.Y);

        // Switched off and on again, the upper one comes after the lower one among the areas
        // kept, but still first in the scene.
        upper.Enabled = false;
        Assert.True(NavigationQuery.SamplePosition(world.Scene, asked, 10, NavigationQuery.AllAreas, out hit));
        Assert.Equal(0f, hit.Y);
        upper.Enabled = true;
        Assert.True(NavigationQuery.SamplePosition(world.Scene, asked, 10, NavigationQuery.AllAreas, out hit));
        Assert.Equal(2f, hit.Y);

        // Moved behind the lower one in the hierarchy, it loses the tie.
        upper.GameObject.SetParent(lower.GameObject);
        Assert.True(NavigationQuery.SamplePosition(world.Scene, asked, 10, NavigationQuery.AllAreas, out hit));
        Assert.Equal(0f, hit.Y);

        // Switching off the parent takes both areas out of the search although their own Enabled
        // flags stay true, so nothing is left to find.
        group.SetActive(false);
        Assert.False(NavigationQuery.SamplePosition(world.Scene, asked, 10, NavigationQuery.AllAreas, out hit));
        Assert.Equal(asked, hit);
    }

    /// <summary>
    /// Distance on the ground plane; a difference in height does not count as being apart.
    /// </summary>
    static float Apart(NavAgent a, NavAgent b)
    {
        var d = a.GameObject.Position - b.GameObject.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void Agents_with_room_walking_through_each_other_step_aside_and_go_on()
    {
        var world = new World();
        Area(world, "field", Vector3.Zero, new Vector2(20, 20));
        var a = Agent(world, new Vector3(-3, 0, 0));
        // The 0.1 offset in z keeps the meeting from being perfectly head-on.
        var b = Agent(world, new Vector3(3, 0, 0.1f));
        a.Radius = b.Radius = 0.5f;
        a.SetDestination(new Vector3(3, 0, 0));
        b.SetDestination(new Vector3(-3, 0, 0));
        // 200 steps of 1/30 s allow 10 units of walking at speed 1.5, against 6 in a straight
        // line, which leaves room for the detour. The gap is checked after each step because a
        // brief overlap would not show at the end.
        for (int i = 0; i < 200; i++)
        {
            world.Step(1f / 30f);
            Assert.True(Apart(a, b) >= 1f - 1e-3f, $"step {i}: {Apart(a, b)} apart");
        }
        // Having passed each other, both reach where they were going.
        Assert.Equal(0f, a.RemainingDistance);
        Assert.Equal(0f, b.RemainingDistance);
    }

    [Fact]
    public void An_agent_whose_destination_another_stands_on_stops_beside_it()
    {
        var world = new World();
        Area(world, "field", Vector3.Zero, new Vector2(20, 20));
        var standing = Agent(world, new Vector3(2, 0, 0));
        var walker = Agent(world, new Vector3(-2, 0, 0));
        standing.Radius = walker.Radius = 0.6f;
        walker.SetDestination(new Vector3(2, 0, 0));
        // The walker needs only 2.8 of the 4 units before the radii touch at 0.6 + 0.6 = 1.2,
        // about 1.9 s of the 3 s run. It must then count as arrived, with nothing left to walk, or
        // it would push on against the other for good.
        for (int i = 0; i < 90; i++) world.Step(1f / 30f);

        Assert.Equal(new Vector3(2, 0, 0), standing.GameObject.Position);
        Assert.Equal(1.2f, Apart(walker, standing), 3);
        Assert.Equal(0f, walker.RemainingDistance);
    }

    [Fact]
    public void Agents_without_room_pass_through_one_another_as_before()
    {
        var world = new World();
        var a = Agent(world, new Vector3(-1, 0, 0));
        var b = Agent(world, new Vector3(1, 0, 0));
        a.SetDestination(new Vector3(1, 0, 0));
        b.SetDestination(new Vector3(-1, 0, 0));
        // Each covers 2 units in about 1.33 s of the 2 s run, and both end exactly on their
        // destinations, so the meeting at the middle has deflected neither.
        for (int i = 0; i < 60; i++) world.Step(1f / 30f);
        Assert.Equal(new Vector3(1, 0, 0), a.GameObject.Position);
        Assert.Equal(new Vector3(-1, 0, 0), b.GameObject.Position);
    }
}
