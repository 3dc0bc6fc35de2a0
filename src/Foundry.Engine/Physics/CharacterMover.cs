using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>
/// Moves its object by a wanted displacement, sliding along solid colliders instead of
/// passing through them. The body is a vertical cylinder of <see cref="Radius"/> on the floor.
/// </summary>
public sealed class CharacterMover : Component
{
    public float Radius = 0.5f;
    public float Height = 2f;

    /// <summary>Moves by <paramref name="displacement"/> in the horizontal plane; returns the displacement actually made.</summary>
    public Vector3 Move(Vector3 displacement) => World.Physics.MoveCharacter(this, displacement);
}
