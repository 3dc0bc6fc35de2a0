using System.Numerics;
using BenchmarkDotNet.Attributes;
using Foundry.Engine;
using Foundry.Engine.Scenes;

namespace Foundry.Bench;

/// <summary>One frame of the engine's loop over a scene of objects that each do a little work per frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    const int ObjectCount = 1000;
    const float Frame = 1f / 60f;

    World _world = null!;

    /// <summary>Bobs its object up and down: a clock read, a sine and a placement write per frame.</summary>
    sealed class Bobber : Component
    {
        Vector3 _home;
        float _phase;

        protected internal override void Start()
        {
            _home = GameObject.LocalPosition;
            _phase = _home.X;
        }

        protected internal override void Update()
        {
            _phase += DeltaTime;
            if (_phase > MathF.Tau) _phase -= MathF.Tau;
            GameObject.LocalPosition = _home + new Vector3(0, MathF.Sin(_phase) * 0.1f, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = _world.Scene.CreateObject($"item{i}");
            go.LocalPosition = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Bobber>();
        }
        // Past the start-up frame, so what is measured is the steady state.
        for (int i = 0; i < 120; i++) _world.Step(Frame);
    }

    [Benchmark]
    public void Step() => _world.Step(Frame);
}
