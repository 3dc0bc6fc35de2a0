using System.Numerics;

namespace Foundry.Engine.Mathematics;

public static class VectorMath
{
    /// <summary>
    /// Spherical interpolation of two vectors about the origin: the direction turns along the
    /// great arc while the length is interpolated linearly. t is clamped to [0, 1].
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float length = la + (lb - la) * t;
        float dot = Vector3.Dot(na, nb);
        // The part of b across a gives both the plane of the turn and, with atan2, an angle that
        // stays exact near 0° and 180°, where acos of the dot product loses most of its digits.
        Vector3 across = nb - na * dot;
        float sin = across.Length();
        Vector3 perpendicular;
        if (sin > 1e-6f) perpendicular = across / sin;
        else if (dot > 0f) return na * length;
        else
        {
            // Opposite vectors: any perpendicular axis gives a valid arc.
            perpendicular = Vector3.Normalize(Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        }
        float theta = MathF.Atan2(sin, dot) * t;
        return (na * MathF.Cos(theta) + perpendicular * MathF.Sin(theta)) * length;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDistance || len < 1e-9f ? target : current + d / len * maxDistance;
    }
}
