using System.Numerics;
using BenchmarkDotNet.Attributes;
using Foundry.Engine;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Bench;

/// <summary>
/// One physics step (one frame of exactly one fixed step) with every collider moved a little:
/// boxes, spheres and capsules, half of them triggers, on a floor that is itself a solid box.
/// The floor grows with the count so the density stays that of a busy factory, 1,000
/// colliders on 100 by 100: more colliders means a bigger factory, not a more crowded one.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const float FloorSidePerThousand = 100f;
    const float Step = 0.02f;

    [Params(200, 1000, 5000)]
    public int Colliders;

    World _world = null!;
    GameObject[] _objects = null!;
    Vector3[] _homes = null!;
    float _time;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.Clock.FixedDeltaTime = Step;
        float side = FloorSidePerThousand * MathF.Sqrt(Colliders / 1000f);
        var floor = _world.Scene.CreateObject("floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(side, 1, side);

        var random = new Random(3);
        _objects = new GameObject[Colliders];
        _homes = new Vector3[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var go = _world.Scene.CreateObject($"item{i}");
            _homes[i] = new Vector3((random.NextSingle() - 0.5f) * (side - 2), 1f, (random.NextSingle() - 0.5f) * (side - 2));
            go.Position = _homes[i];
            go.LocalEulerAngles = new Vector3(0, random.Next(0, 360), 0);
            float size = 0.4f + random.NextSingle() * 0.6f;
            Collider collider = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            switch (collider)
            {
                case BoxCollider box: box.Size = new Vector3(size); break;
                case SphereCollider sphere: sphere.Radius = size / 2; break;
                case CapsuleCollider capsule: capsule.Radius = size / 4; capsule.Height = size; break;
            }
            collider.IsTrigger = i % 2 == 0;
            _objects[i] = go;
        }
        // Fill the grid cells and contact sets the moves will visit, so only the steady state is measured.
        for (int i = 0; i < 400; i++) StepOnce();
    }

    [Benchmark]
    public void StepOnce()
    {
        _time += Step;
        for (int i = 0; i < _objects.Length; i++)
        {
            float phase = _time + i;
            _objects[i].Position = _homes[i] + new Vector3(MathF.Cos(phase), 0, MathF.Sin(phase)) * 0.5f;
        }
        _world.Step(Step);
    }
}
