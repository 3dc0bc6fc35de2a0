using System.Numerics;
using Foundry.Engine.Physics;
using static Foundry.Engine.Tests.Physics.PhysicsFixture;

namespace Foundry.Engine.Tests.Physics;

public class FloorGridTests
{
    /// <summary>A grid that files every registered collider afresh, lowest position first, as a counting sort of the list would.</summary>
    static FloorGrid Fresh(World world)
    {
        var colliders = world.Physics.Colliders.ToList();
        var grid = new FloorGrid(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            grid.Added(i);
            grid.Reshaped(colliders[i]);
        }
        grid.Build();
        return grid;
    }

    static List<int> Answer(FloorGrid grid, in Bounds bounds)
    {
        var slots = new List<int>();
        grid.QuerySlots(bounds, slots);
        return slots;
    }

    [Fact]
    public void A_grid_kept_through_moves_arrivals_departures_and_regrowth_answers_as_one_filed_afresh_in_the_same_order()
    {
        // The order of a trigger's candidates is the order its contacts are reported in, so the
        // kept grid must give exactly the answers a fresh one would, order and all.
        var world = new World();
        var random = new Random(5);
        var carrier = world.Scene.CreateObject("carrier");
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 60; i++)
            boxes.Add(Box(world, $"box{i}", new Vector3(random.Next(-20, 21), 0, random.Next(-20, 21)), new Vector3(0.5f + random.Next(4)), yaw: random.Next(90),
                trigger: i % 3 == 0, parent: i % 5 == 0 ? carrier : null));
        var crowd = new List<BoxCollider>();
        for (int step = 0; step < 150; step++)
        {
            foreach (var box in boxes)
            {
                int roll = random.Next(20);
                var go = box.GameObject;
                if (roll == 0) box.Enabled = !box.Enabled;
                else if (roll < 6) go.Position += new Vector3(random.Next(-3, 4), 0, random.Next(-3, 4)) * 0.7f;
                else if (roll == 6) go.Position = new Vector3(random.Next(-20, 21), 0, random.Next(-20, 21));
                else if (roll == 7) box.Size = new Vector3(0.5f + random.Next(4));
            }
            carrier.Position += new Vector3(0.9f, 0, -0.4f);
            // A crowd that comes and goes grows the table and shrinks it again.
            if (step % 30 == 10)
                for (int i = 0; i < 150; i++) crowd.Add(Box(world, $"crowd{i}", new Vector3(random.Next(-30, 31), 0, random.Next(-30, 31)), new Vector3(1.5f)));
            if (step % 30 == 20)
            {
                foreach (var c in crowd) world.Scene.Destroy(c.GameObject);
                crowd.Clear();
            }
            world.Step(Frame);
            // The end of the frame removed the crowd; the table is sized again at the next sync,
            // before any query, as here.
            world.Physics.Grid.Build();

            var fresh = Fresh(world);
            foreach (var c in world.Physics.Colliders)
                Assert.Equal(Answer(fresh, c.Shape.Bounds), Answer(world.Physics.Grid, c.Shape.Bounds));
            var probe = new Bounds(new Vector3(random.Next(-25, 20), -1, random.Next(-25, 20)), new Vector3(random.Next(20, 26), 1, random.Next(20, 26)));
            Assert.Equal(Answer(fresh, probe), Answer(world.Physics.Grid, probe));
        }
    }
}
