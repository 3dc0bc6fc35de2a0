using System.Numerics;

namespace Foundry.Engine.Physics;

internal enum ShapeKind : byte { Box, Capsule }

/// <summary>
/// A collider's shape placed in world space. Spheres are capsules whose segment has no
/// length, so the narrow phase needs only box and capsule routines.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre, or the middle of a capsule's segment.</summary>
    public Vector3 Center;
    /// <summary>Unit axes of a box.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Half extents of a box along its axes.</summary>
    public Vector3 Half;
    /// <summary>Ends of a capsule's inner segment.</summary>
    public Vector3 Start, End;
    public float Radius;
    public Bounds Bounds;

    /// <summary>
    /// A local box placed by a world matrix. Scale is taken per axis; the skew that a rotated
    /// parent with uneven scale gives its children is ignored, as the engine does elsewhere.
    /// </summary>
    public static WorldShape Box(in Matrix4x4 world, Vector3 localCenter, Vector3 size)
    {
        var (ax, sx) = Axis(world.M11, world.M12, world.M13, Vector3.UnitX);
        var (ay, sy) = Axis(world.M21, world.M22, world.M23, Vector3.UnitY);
        var (az, sz) = Axis(world.M31, world.M32, world.M33, Vector3.UnitZ);
        var half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        var center = Vector3.Transform(localCenter, world);
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = ax, AxisY = ay, AxisZ = az,
            Half = half,
            Bounds = new Bounds(center - extent, center + extent),
        };
    }

    /// <summary>A local sphere placed by a world matrix; its radius follows the largest scale.</summary>
    public static WorldShape Sphere(in Matrix4x4 world, Vector3 localCenter, float radius)
    {
        float scale = MathF.Max(AxisScale(world.M11, world.M12, world.M13), MathF.Max(AxisScale(world.M21, world.M22, world.M23), AxisScale(world.M31, world.M32, world.M33)));
        var center = Vector3.Transform(localCenter, world);
        return Capsule(center, center, MathF.Abs(radius) * scale);
    }

    /// <summary>
    /// A local capsule along one local axis placed by a world matrix. The radius follows the
    /// larger of the two other scales; the caps stay inside the total height.
    /// </summary>
    public static WorldShape Capsule(in Matrix4x4 world, Vector3 localCenter, float radius, float height, CapsuleAxis direction)
    {
        var (ax, sx) = Axis(world.M11, world.M12, world.M13, Vector3.UnitX);
        var (ay, sy) = Axis(world.M21, world.M22, world.M23, Vector3.UnitY);
        var (az, sz) = Axis(world.M31, world.M32, world.M33, Vector3.UnitZ);
        var (axis, along, across) = direction switch
        {
            CapsuleAxis.X => (ax, sx, MathF.Max(sy, sz)),
            CapsuleAxis.Y => (ay, sy, MathF.Max(sx, sz)),
            _ => (az, sz, MathF.Max(sx, sy)),
        };
        float r = MathF.Abs(radius) * across;
        float halfSegment = MathF.Max(MathF.Abs(height) * 0.5f * along - r, 0f);
        var center = Vector3.Transform(localCenter, world);
        return Capsule(center - axis * halfSegment, center + axis * halfSegment, r);
    }

    public static WorldShape Capsule(Vector3 start, Vector3 end, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (start + end) * 0.5f,
            Start = start,
            End = end,
            Radius = radius,
            Bounds = new Bounds(Vector3.Min(start, end) - r, Vector3.Max(start, end) + r),
        };
    }

    static float AxisScale(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    static (Vector3 Unit, float Scale) Axis(float x, float y, float z, Vector3 fallback)
    {
        float s = AxisScale(x, y, z);
        return s > 1e-12f ? (new Vector3(x, y, z) / s, s) : (fallback, 0f);
    }
}
