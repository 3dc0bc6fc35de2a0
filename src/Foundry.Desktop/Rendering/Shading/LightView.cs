using System.Numerics;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// The sun's view of the world as the shadow map holds it, in render space. Every point is sent
/// along the light onto the floor's plane (y = 0), where it would cast its shadow, and the map's
/// texels are a grid of that floor, <see cref="Min"/> to <see cref="Max"/> in x and z: every texel
/// spans the same floor wherever the shadow lands, and the shadow of an edge that runs along the
/// floor's axes runs along the map's rows or columns however the sun is turned, so walls and
/// machines cast straight edges instead of the stairs a grid turned to the sun draws. Depth runs
/// along the light, from <see cref="Near"/> to <see cref="Far"/> (GPU range −1 to 1, row vectors).
/// </summary>
public readonly record struct LightView(Vector3 Direction, Vector2 Min, Vector2 Max, float Near, float Far)
{
    /// <summary>
    /// How far above the horizon the sun must stand to cast: lower, a shadow runs off towards the
    /// horizon and the floor's grid would stretch without end.
    /// </summary>
    public const float LowestSun = 0.1f;

    /// <summary>
    /// The view along <paramref name="direction"/> (where the light travels) whose map, of
    /// <paramref name="mapSize"/> texels a side, holds the shadow of everything in the box from
    /// <paramref name="min"/> to <paramref name="max"/>, and the depth of anything over that
    /// shadow up to <paramref name="headroom"/> above the box; null for a sun too low to cast
    /// (<see cref="LowestSun"/>). The floor it covers is rounded out to whole steps of
    /// <see cref="Step"/> and placed on whole texels, so views fitted to boxes of about the same
    /// size share one grid and shadow edges stay where they are when the view is fitted again.
    /// </summary>
    public static LightView? Covering(Vector3 direction, Vector3 min, Vector3 max, float headroom, int mapSize)
    {
        if (direction.LengthSquared() < 1e-12f) return null;
        var d = Vector3.Normalize(direction);
        if (d.Y > -LowestSun) return null;
        var (lo, hi) = Footprint(d, min, max);
        var (x0, width) = OnGrid(lo.X, hi.X, mapSize);
        var (z0, depth) = OnGrid(lo.Y, hi.Y, mapSize);
        // Over each point of the floor, from the top of the headroom down to the box's foot.
        float floorNear = float.MaxValue, floorFar = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float along = d.X * ((i & 1) == 0 ? x0 : x0 + width) + d.Z * ((i & 2) == 0 ? z0 : z0 + depth);
            floorNear = MathF.Min(floorNear, along);
            floorFar = MathF.Max(floorFar, along);
        }
        float near = floorNear + (max.Y + headroom) / d.Y, far = floorFar + min.Y / d.Y;
        return new LightView(d, new Vector2(x0, z0), new Vector2(x0 + width, z0 + depth), near, far);
    }

    /// <summary>Floor a view is rounded out to, in world units along each side.</summary>
    public const float Step = 2f;

    static (float Start, float Length) OnGrid(float lo, float hi, int mapSize)
    {
        float length = MathF.Ceiling(MathF.Max(hi - lo, Step) / Step) * Step;
        float texel = length / mapSize;
        float start = MathF.Floor(lo / texel) * texel;
        // Placing the start on a texel can leave the far side a texel short.
        if (start + length < hi) length += Step;
        return (start, length);
    }

    public Matrix4x4 ViewProjection
    {
        get
        {
            // Along the light onto the floor: x + kx·y, z + kz·y. The map's y runs against z, which
            // keeps the triangles the sun sees wound as a camera's would be, for back-face culling.
            float kx = -Direction.X / Direction.Y, kz = -Direction.Z / Direction.Y;
            float sx = 2f / (Max.X - Min.X), sz = 2f / (Max.Y - Min.Y), sd = 2f / MathF.Max(Far - Near, 1e-4f);
            return new Matrix4x4(
                sx, 0, sd * Direction.X, 0,
                sx * kx, -sz * kz, sd * Direction.Y, 0,
                0, -sz, sd * Direction.Z, 0,
                -sx * Min.X - 1, sz * Max.Y - 1, -sd * Near - 1, 1);
        }
    }

    /// <summary>World units from the nearest to the farthest depth the map holds.</summary>
    public float Depth => Far - Near;

    /// <summary>World units of floor one texel of a square map of <paramref name="mapSize"/> spans, along its longer side.</summary>
    public float TexelSize(int mapSize) => MathF.Max(Max.X - Min.X, Max.Y - Min.Y) / mapSize;

    /// <summary>Whether any of a world box (render space) lies inside the view, so it may cast into the map.</summary>
    public bool Sees(Vector3 min, Vector3 max)
    {
        var (lo, hi) = Footprint(Direction, min, max);
        var (near, far) = DepthRange(Direction, min, max);
        return hi.X >= Min.X && lo.X <= Max.X && hi.Y >= Min.Y && lo.Y <= Max.Y && far >= Near && near <= Far;
    }

    /// <summary>The floor a box's shadow can fall on: where its lowest and highest corners land, along the light.</summary>
    static (Vector2 Lo, Vector2 Hi) Footprint(Vector3 d, Vector3 min, Vector3 max)
    {
        float kx = -d.X / d.Y, kz = -d.Z / d.Y;
        float x0 = kx * min.Y, x1 = kx * max.Y, z0 = kz * min.Y, z1 = kz * max.Y;
        return (new Vector2(min.X + MathF.Min(x0, x1), min.Z + MathF.Min(z0, z1)),
                new Vector2(max.X + MathF.Max(x0, x1), max.Z + MathF.Max(z0, z1)));
    }

    static (float Near, float Far) DepthRange(Vector3 d, Vector3 min, Vector3 max)
    {
        float center = Vector3.Dot((min + max) * 0.5f, d);
        var half = (max - min) * 0.5f;
        float reach = MathF.Abs(d.X) * half.X + MathF.Abs(d.Y) * half.Y + MathF.Abs(d.Z) * half.Z;
        return (center - reach, center + reach);
    }
}
