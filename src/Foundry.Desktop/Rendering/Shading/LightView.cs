using System.Numerics;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// The sun's orthographic view of a box of the world, in render space, as the shadow map sees
/// it: a view and a projection (row vectors, GPU depth range −1 to 1) fitted tightly around the
/// box, so every texel of the map lands on something that can cast a shadow.
/// </summary>
public readonly record struct LightView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Min, Vector3 Max)
{
    /// <summary>The view along <paramref name="direction"/> (where the light travels) that holds the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static LightView Covering(Vector3 direction, Vector3 min, Vector3 max)
    {
        var forward = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var center = (min + max) * 0.5f;
        var view = Matrix4x4.CreateLookAt(center - forward, center, up);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, view);
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        // The view looks down −z: the nearest corner has the largest z.
        var projection = Orthographic(lo.X, hi.X, lo.Y, hi.Y, -hi.Z, -lo.Z);
        return new LightView(view, projection, lo, hi);
    }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World units from the nearest to the farthest depth the map holds.</summary>
    public float Depth => Max.Z - Min.Z;

    /// <summary>World units one texel of a square map of <paramref name="mapSize"/> spans, along its longer side.</summary>
    public float TexelSize(int mapSize) => MathF.Max(Max.X - Min.X, Max.Y - Min.Y) / mapSize;

    /// <summary>Whether any of a world box (render space) lies inside the view, so it may cast into the map.</summary>
    public bool Sees(Vector3 min, Vector3 max)
    {
        var center = Vector3.Transform((min + max) * 0.5f, View);
        var half = (max - min) * 0.5f;
        // The box's extent along each of the view's axes.
        var extent = new Vector3(
            MathF.Abs(View.M11) * half.X + MathF.Abs(View.M21) * half.Y + MathF.Abs(View.M31) * half.Z,
            MathF.Abs(View.M12) * half.X + MathF.Abs(View.M22) * half.Y + MathF.Abs(View.M32) * half.Z,
            MathF.Abs(View.M13) * half.X + MathF.Abs(View.M23) * half.Y + MathF.Abs(View.M33) * half.Z);
        return center.X + extent.X >= Min.X && center.X - extent.X <= Max.X
            && center.Y + extent.Y >= Min.Y && center.Y - extent.Y <= Max.Y
            && center.Z + extent.Z >= Min.Z && center.Z - extent.Z <= Max.Z;
    }

    /// <summary>The GPU's orthographic projection (depth −1 at <paramref name="near"/>, 1 at <paramref name="far"/>) for row vectors.</summary>
    static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float w = MathF.Max(right - left, 1e-4f), h = MathF.Max(top - bottom, 1e-4f), d = MathF.Max(far - near, 1e-4f);
        return new Matrix4x4(
            2f / w, 0, 0, 0,
            0, 2f / h, 0, 0,
            0, 0, -2f / d, 0,
            -(right + left) / w, -(top + bottom) / h, -(far + near) / d, 1);
    }
}
