using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Level;

/// <summary>The player selling at the truck stands on its lowered ramp, not in it.</summary>
public class RampFootingTests
{
    /// <summary>The lowest drawn point of a part, in the world.</summary>
    static float Bottom(GameObject part)
    {
        var mesh = part.GetComponent<MeshRenderer>()!.Mesh;
        var world = part.WorldMatrix;
        float lowest = float.MaxValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            lowest = MathF.Min(lowest, Vector3.Transform(corner, world).Y);
        }
        return lowest;
    }

    /// <summary>The height of the ramp's top at (x, z), from the corners of its upper face.</summary>
    static float RampTop(GameObject ramp, float x, float z)
    {
        var world = ramp.WorldMatrix;
        // The ramp's length runs along its own y, its thickness along z; the upper face is the one whose corners stand highest.
        var faces = new[] { -0.5f, 0.5f }.Select(side => new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f) }
            .Select(c => Vector3.Transform(new Vector3(c.Item1, c.Item2, side), world)).ToArray()).ToArray();
        var top = faces.OrderByDescending(f => f.Average(p => p.Y)).First();
        var normal = Vector3.Cross(top[1] - top[0], top[2] - top[0]);
        // The plane through the face: n·(p − p0) = 0, solved for y.
        return top[0].Y - (normal.X * (x - top[0].X) + normal.Z * (z - top[0].Z)) / normal.Y;
    }

    [Fact]
    public void The_player_selling_at_the_truck_stands_on_the_ramp_with_both_feet()
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), seed: 2);
        world.Step(1f / 60f);
        var player = ReferenceManager.Instance!.playerData.gamePlayer;
        var ramp = world.Scene.AllObjects().First(o => o.Name == "Door" && o.Parent?.Name == "DoorHinge");
        player.Position = LevelLayout.SaleZone;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        var feet = player.ActivePartsNamed("LeftLegEnd", "RightLegEnd");
        Assert.Equal(2, feet.Count);
        foreach (var foot in feet)
        {
            var at = foot.Position;
            float surface = RampTop(ramp, at.X, at.Z);
            Assert.True(surface > 0.2f, $"the ramp under {foot.Name} is only {surface} high: the test stands beside it");
            Assert.True(MathF.Abs(Bottom(foot) - surface) < 0.06f, $"{foot.Name} is at {Bottom(foot)}, the ramp's top at {surface}");
        }

        // Off the ramp the feet are back on the floor.
        player.Position = LevelLayout.PlayerStart;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        foreach (var foot in player.ActivePartsNamed("LeftLegEnd", "RightLegEnd"))
            Assert.True(MathF.Abs(Bottom(foot)) < 0.06f, $"{foot.Name} is at {Bottom(foot)} on the floor");
    }
}

static class PartFinder
{
    /// <summary>The walker's active parts with these names.</summary>
    public static List<GameObject> ActivePartsNamed(this GameObject root, params string[] names)
    {
        var found = new List<GameObject>();
        void Visit(GameObject go)
        {
            if (!go.ActiveInHierarchy) return;
            if (names.Contains(go.Name)) found.Add(go);
            foreach (var child in go.Children) Visit(child);
        }
        Visit(root);
        return found;
    }
}
