/*
 * Builds the worlds' contents for the physics tests: each helper creates an object, places it,
 * then adds and sizes one collider, which it returns so that a test can add a body or a log to the
 * same object. Steps advances the world in fixed frames, and ContactLog records the trigger calls
 * that result from them.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tests.Physics;

/// <summary>Small scenes built in code; one frame of <see cref="Frame"/> is exactly one physics step.</summary>
static class PhysicsFixture
{
    public const float Frame = 0.02f;

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, float yaw = 0, bool trigger = false, GameObject? parent = null)
    {
        var go = world.Scene.CreateObject(name, parent);
        // Set after parenting, as a world position, so a parent elsewhere does not shift the box;
        // the yaw below is relative to the parent.
        go.Position = position;
        go.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(World world, string name, Vector3 position, float radius, bool trigger = false, GameObject? parent = null)
    {
        var go = world.Scene.CreateObject(name, parent);
        go.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// Height is the whole length including the round caps: radius 0.5 and height 2 rest with the
    /// centre at 1.
    /// </summary>
    public static CapsuleCollider Capsule(World world, string name, Vector3 position, float radius, float height, CapsuleAxis direction = CapsuleAxis.Y, bool trigger = false)
    {
        var go = world.Scene.CreateObject(name);
        go.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    public static void Steps(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(Frame);
    }
}

/// <summary>Writes down every contact call its object hears, as "enter other", "stay other", "exit other".</summary>
sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Runs after the entry is logged, so a handler that changes the scene already finds its own
    /// call in the list.
    /// </summary>
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Calls.Add($"enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Calls.Add($"stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");

    /// <summary>The calls since the last look, so each step can be checked on its own.</summary>
    public string[] TakeCalls()
    {
        // Copied before clearing, so the returned array keeps its entries.
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }
}
