/*
 * Lays the road, sets up a booth with a trigger and a spray effect, and spreads cars along the
 * road to loop through it. Each car carries a trigger on its body shell for the booth's trigger to
 * meet, and a RoadLoop that shares the same two road ends. The spray is returned so the caller can
 * wire it up.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Stations;

namespace Foundry.Game.Level.Builders;

/// <summary>The paint booth on the road south of the yard, and the cars that loop through it.</summary>
public static class PaintStationBuilder
{
    const int Cars = 4;

    public static ParticleEffect Build(ModelKit kit, GameObject parent)
    {
        var m = kit.Materials;
        SceneryModels.Road(kit, parent, "PaintRoad", new Vector3(1, 0, LevelLayout.PaintRoadZ), new Vector2(LevelLayout.FloorMax.X - LevelLayout.FloorMin.X, 4.4f), alongX: true);
        var booth = kit.Empty(parent, "PaintBooth", LevelLayout.PaintBooth);
        SceneryModels.PaintBooth(kit, booth);
        MachineBuilder.Trigger(booth, new Vector3(0, 1, 0), new Vector3(0.6f, 2, 3f));
        booth.AddComponent<changeCarTexture>();
        var sprayGo = kit.Empty(booth, "Spray", new Vector3(0, 2.6f, 0));
        var spray = sprayGo.AddComponent<ParticleEffect>();
        spray.Color = m.Pink.MainColor;
        spray.Duration = 1.2f;

        float from = LevelLayout.FloorMin.X - 2, to = LevelLayout.FloorMax.X + 2;
        for (int i = 0; i < Cars; i++)
        {
            // Dividing by Cars rather than Cars - 1 leaves the far end empty: over a span of 40
            // the cars start at 0, 10, 20 and 30, with the last gap also 10.
            var car = kit.Empty(parent, $"Car{i}", new Vector3(from + (to - from) * i / Cars, 0, LevelLayout.PaintRoadZ - 0.9f), new Vector3(0, 90, 0));
            var body = kit.Empty(car, "CarBody");
            body.Tag = "AnimCar";
            VehicleModels.Car(kit, body, m.CarPlain);
            // The station repaints the renderer on the collider's own object: the car's body shell.
            var shell = body.GetChild(0);
            // Needs the shell to be the first child that VehicleModels.Car makes, with a
            // MeshRenderer on it, because the loop takes its renderer from here.
            shell.Tag = "AnimCar";
            MachineBuilder.Trigger(shell, Vector3.Zero, Vector3.One);
            car.AddComponent<Animator>();
            var loop = car.AddComponent<Behaviours.RoadLoop>();
            loop.fromX = from;
            loop.toX = to;
            loop.speed = 3.5f;
            loop.body = shell.GetComponent<MeshRenderer>()!;
            loop.unpainted = m.CarPlain;
        }
        return spray;
    }
}
