using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Navigation;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;

namespace Foundry.Game.Level.Builders;

/// <summary>The fenced meadow beside the cotton mill, and the sheep that wander it.</summary>
public static class MeadowBuilder
{
    const int SheepCount = 5;
    /// <summary>Half the length of a sheep from its middle to the tip of its nose, and a little more.</summary>
    public const float SheepRoom = 0.8f;

    public static List<GameObject> Build(ModelKit kit, GameObject parent)
    {
        var center = LevelLayout.MeadowCenter;
        var size = LevelLayout.MeadowSize;
        SceneryModels.Meadow(kit, parent, center, size);
        // A low fence the player cannot cross; the sheep keep to the walkable area inside.
        var fence = kit.Empty(parent, "MeadowFence", center);
        MachineBuilder.Solid(fence, new Vector3(0, 0.5f, -size.Y / 2), new Vector3(size.X, 1, 0.2f));
        MachineBuilder.Solid(fence, new Vector3(-size.X / 2, 0.5f, 0), new Vector3(0.2f, 1, size.Y));

        var area = kit.Empty(parent, "MeadowWalkable", center);
        area.AddComponent<NavArea>().Size = new Vector2(size.X - 1.2f, size.Y - 1.2f);
        var spotA = kit.Empty(parent, "TroughSpot", center + new Vector3(-2.2f, 0, 2.8f));
        var spotB = kit.Empty(parent, "ShadeSpot", center + new Vector3(2.4f, 0, -2.6f));
        kit.Box(spotA, "Trough", kit.Materials.Wood, new Vector3(0, 0.2f, 0.6f), new Vector3(1.4f, 0.4f, 0.5f));
        SceneryModels.Tree(kit, parent, spotB.Position + new Vector3(0.8f, 0, 0.8f), 1.2f);

        var sheep = new List<GameObject>();
        for (int i = 0; i < SheepCount; i++)
        {
            var s = kit.Empty(parent, $"Sheep{i}", center + new Vector3(-2.4f + 1.2f * i, 0, -1f + (i % 2) * 1.8f), new Vector3(0, 40 * i, 0));
            var legs = SceneryModels.Sheep(kit, s);
            // The body stands still on the sheep while it walks: one mesh for the wool, one for the face.
            kit.MergeParts(s);
            var agent = s.AddComponent<NavAgent>();
            agent.Speed = 1.2f;
            // Room for a whole sheep, head to tail, whichever way it faces: flocked at the trough, none stands in another.
            agent.Radius = SheepRoom;
            var clips = s.AddComponent<ClipPlayer>();
            clips.Clips = ["Walk", "Idle"];
            var wander = s.AddComponent<SheepBehaviour>();
            wander.wanderRadius = 3f;
            wander.wanderTimer = 3.5f + 0.7f * i;
            wander.target = [spotA, spotB];
            var motion = s.AddComponent<ClipMotion>();
            motion.legs = legs;
            sheep.Add(s);
        }
        return sheep;
    }
}
