using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>Colliders, bodies and the contacts between them, stepped at the fixed physics step.</summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();

    internal PhysicsWorld(World world) => _world = world;

    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Add(Rigidbody b) => _bodies.Add(b);
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    internal void Clear()
    {
        _colliders.Clear();
        _bodies.Clear();
    }

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal Vector3 MoveCharacter(CharacterMover mover, Vector3 displacement)
    {
        displacement.Y = 0;
        mover.GameObject.Position += displacement;
        return displacement;
    }
}
