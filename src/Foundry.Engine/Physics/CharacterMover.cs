using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>
/// Moves its object by a wanted displacement, sliding along solid colliders instead of
/// passing through them. The body is a vertical cylinder of <see cref="Radius"/> and
/// <see cref="Height"/> standing on the object's position. Triggers, colliders on the object
/// or its descendants, and colliders no higher than a small step above the feet (the floor) do
/// not block it.
/// </summary>
public sealed class CharacterMover : Component
{
    public float Radius = 0.5f;
    public float Height = 2f;

    /// <summary>Moves by <paramref name="displacement"/> in the horizontal plane; returns the displacement actually made.</summary>
    /// <exception cref="ArgumentException">A part of the displacement is not a finite number.</exception>
    public Vector3 Move(Vector3 displacement) => World.Physics.MoveCharacter(this, displacement);
}
