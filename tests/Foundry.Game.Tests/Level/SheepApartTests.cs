/*
 * Runs the level for a simulated minute and checks on each frame that no sheep's outline reaches
 * into another sheep. Footprint turns the wool and head of a sheep into ellipses on the floor, and
 * points taken from one sheep's ellipses are tested against those of the others. A count of close
 * meetings keeps the test from passing merely because the flock stayed spread out.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Level;

/// <summary>The level's flock as it is drawn: its sheep wander for a minute and none ever stands inside another.</summary>
public class SheepApartTests
{
    /// <summary>A sheep's body and head seen from above: ellipses on the floor.</summary>
    readonly record struct Ellipse(Vector2 Centre, Vector2 Axis, float Long, float Short)
    {
        public static Ellipse Of(GameObject part)
        {
            var mesh = part.GetComponent<MeshRenderer>()!.Mesh;
            // The half size uses the part's own scale only, so a scale on a parent would not widen
            // the ellipse.
            var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f * part.LocalScale;
            var p = part.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) * 0.5f);
            var along = part.TransformDirection(Vector3.UnitZ);
            return new Ellipse(new Vector2(p.X, p.Z), Vector2.Normalize(new Vector2(along.X, along.Z)), half.Z, half.X);
        }

        public bool Holds(Vector2 point)
        {
            var d = point - Centre;
            // Each distance is measured in units of its radius: with Long 0.5, a point 0.3 ahead
            // gives 0.6, and 0.36 is below 1, so it is held. A point exactly on the edge gives 1
            // and is not.
            float a = Vector2.Dot(d, Axis) / Long, b = Vector2.Dot(d, new Vector2(-Axis.Y, Axis.X)) / Short;
            return a * a + b * b < 1f;
        }

        public IEnumerable<Vector2> Outline(int points)
        {
            var across = new Vector2(-Axis.Y, Axis.X);
            for (int i = 0; i < points; i++)
            {
                float t = i * 2f * MathF.PI / points;
                yield return Centre + Axis * (Long * MathF.Cos(t)) + across * (Short * MathF.Sin(t));
            }
            // The centre catches shapes that cross in the middle while the sampled edge points
            // miss.
            yield return Centre;
        }
    }

    static Ellipse[] Footprint(GameObject sheep) =>
        [Ellipse.Of(sheep.Children.First(c => c.Name == "Wool")), Ellipse.Of(sheep.Children.First(c => c.Name == "Head"))];

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void No_two_sheep_stand_inside_each_other_over_a_minute_of_wandering(int seed)
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), seed);
        world.Step(1f / 60f);
        var flock = ReferenceManager.Instance!.sheepData.Sheeps;
        Assert.Equal(5, flock.Count);
        int met = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            world.Step(1f / 60f);
            var prints = flock.Select(Footprint).ToArray();
            // Both orders of a pair are needed, because sampled points of one shape may miss an
            // overlap that the other's points find.
            for (int i = 0; i < prints.Length; i++)
                for (int j = 0; j < prints.Length; j++)
                {
                    if (i == j) continue;
                    foreach (var shape in prints[i])
                        foreach (var point in shape.Outline(16))
                            Assert.False(prints[j].Any(other => other.Holds(point)),
                                $"after {frame / 60f:0.00} s {flock[i].Name} reaches into {flock[j].Name} at {point}");
                    var gap = flock[i].Position - flock[j].Position;
                    if (new Vector2(gap.X, gap.Z).Length() < 2.5f) met++;
                }
        }
        // The flock does meet, at the trough and in the shade: keeping apart is tested, not dodged.
        Assert.True(met > 0, "the sheep never came near each other");
    }
}
