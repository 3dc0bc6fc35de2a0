using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The world box around a local box (centre, half extents) placed by a world matrix.</summary>
    public static Bounds OfOrientedBox(in Matrix4x4 world, Vector3 localCenter, Vector3 halfExtents)
    {
        var c = Vector3.Transform(localCenter, world);
        // Each world axis' extent is the sum of the absolute projected local axes.
        var ex = new Vector3(
            MathF.Abs(world.M11) * halfExtents.X + MathF.Abs(world.M21) * halfExtents.Y + MathF.Abs(world.M31) * halfExtents.Z,
            MathF.Abs(world.M12) * halfExtents.X + MathF.Abs(world.M22) * halfExtents.Y + MathF.Abs(world.M32) * halfExtents.Z,
            MathF.Abs(world.M13) * halfExtents.X + MathF.Abs(world.M23) * halfExtents.Y + MathF.Abs(world.M33) * halfExtents.Z);
        return new Bounds(c - ex, c + ex);
    }
}
