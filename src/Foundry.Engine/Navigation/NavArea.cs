using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Navigation;

/// <summary>
/// A walkable rectangle of floor, centred on its object, <see cref="Size"/> wide along x and z,
/// on one area layer (0 to 31).
/// </summary>
public sealed class NavArea : Component
{
    public Vector2 Size = new(10, 10);
    public int Layer;

    protected internal override void OnEnable() => World.NavAreas.Add(this);
    protected internal override void OnDisable() => World.NavAreas.Remove(this);

    public Vector2 Min => new(GameObject.Position.X - Size.X / 2, GameObject.Position.Z - Size.Y / 2);
    public Vector2 Max => new(GameObject.Position.X + Size.X / 2, GameObject.Position.Z + Size.Y / 2);

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    /// <summary>The closest point of the area to <paramref name="p"/>, at the area's height.</summary>
    public Vector3 Closest(Vector3 p)
    {
        var min = Min; var max = Max;
        return new Vector3(Math.Clamp(p.X, min.X, max.X), GameObject.Position.Y, Math.Clamp(p.Z, min.Y, max.Y));
    }
}
