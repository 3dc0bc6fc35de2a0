using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>
/// Exact overlap tests between placed shapes. Each returns the penetration depth (zero or less
/// when the shapes are apart) and the unit direction that moves the first shape out of the second.
/// </summary>
internal static class Penetration
{
    const int SearchSteps = 40;

    public static float Depth(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal);
            float d = CapsuleBox(b, a, out normal);
            normal = -normal;
            return d;
        }
        return b.Kind == ShapeKind.Box ? CapsuleBox(a, b, out normal) : CapsuleCapsule(a, b, out normal);
    }

    /// <summary>Separating axes: the three face normals of each box and the nine edge crossings.</summary>
    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var d = b.Center - a.Center;
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        if (!Axis(a, b, d, a.AxisX, ref best, ref normal)) return best;
        if (!Axis(a, b, d, a.AxisY, ref best, ref normal)) return best;
        if (!Axis(a, b, d, a.AxisZ, ref best, ref normal)) return best;
        if (!Axis(a, b, d, b.AxisX, ref best, ref normal)) return best;
        if (!Axis(a, b, d, b.AxisY, ref best, ref normal)) return best;
        if (!Axis(a, b, d, b.AxisZ, ref best, ref normal)) return best;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            if (!Crossed(a, b, d, ai, b.AxisX, ref best, ref normal)) return best;
            if (!Crossed(a, b, d, ai, b.AxisY, ref best, ref normal)) return best;
            if (!Crossed(a, b, d, ai, b.AxisZ, ref best, ref normal)) return best;
        }
        return best;
    }

    static bool Crossed(in WorldShape a, in WorldShape b, Vector3 d, Vector3 u, Vector3 v, ref float best, ref Vector3 normal)
    {
        var axis = Vector3.Cross(u, v);
        float len2 = axis.LengthSquared();
        // Parallel edges: the face axes already cover this direction.
        if (len2 < 1e-8f) return true;
        return Axis(a, b, d, axis / MathF.Sqrt(len2), ref best, ref normal);
    }

    /// <summary>Overlap of both boxes on one axis; false once they are apart on it.</summary>
    static bool Axis(in WorldShape a, in WorldShape b, Vector3 d, Vector3 axis, ref float best, ref Vector3 normal)
    {
        float distance = Vector3.Dot(d, axis);
        float overlap = Extent(a, axis) + Extent(b, axis) - MathF.Abs(distance);
        if (overlap < best)
        {
            best = overlap;
            normal = distance > 0 ? -axis : axis;
        }
        return overlap > 0;
    }

    /// <summary>Half the length of a box's shadow on a unit axis.</summary>
    public static float Extent(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    static float CapsuleCapsule(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        ClosestPoints(a.Start, a.End, b.Start, b.End, out var pa, out var pb);
        var delta = pa - pb;
        float distance = delta.Length();
        normal = distance > 1e-6f ? delta / distance : Vector3.UnitY;
        return a.Radius + b.Radius - distance;
    }

    /// <summary>
    /// The capsule's segment point nearest the box decides: the squared distance to a box is
    /// convex along a segment, so a ternary search finds its minimum.
    /// </summary>
    static float CapsuleBox(in WorldShape capsule, in WorldShape box, out Vector3 normal)
    {
        var s = ToBox(box, capsule.Start);
        var e = ToBox(box, capsule.End);
        var p = s;
        if (s != e)
        {
            float lo = 0f, hi = 1f;
            for (int i = 0; i < SearchSteps; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                if (OutsideSquared(Vector3.Lerp(s, e, m1), box.Half) <= OutsideSquared(Vector3.Lerp(s, e, m2), box.Half)) hi = m2;
                else lo = m1;
            }
            p = Vector3.Lerp(s, e, (lo + hi) * 0.5f);
        }
        var clamped = Vector3.Clamp(p, -box.Half, box.Half);
        var outside = p - clamped;
        float distance = outside.Length();
        if (distance > 1e-7f)
        {
            normal = FromBox(box, outside / distance);
            return capsule.Radius - distance;
        }
        // The segment point is inside: leave through the nearest face.
        var room = box.Half - Vector3.Abs(p);
        if (room.X <= room.Y && room.X <= room.Z)
        {
            normal = box.AxisX * (p.X < 0 ? -1f : 1f);
            return capsule.Radius + room.X;
        }
        if (room.Y <= room.Z)
        {
            normal = box.AxisY * (p.Y < 0 ? -1f : 1f);
            return capsule.Radius + room.Y;
        }
        normal = box.AxisZ * (p.Z < 0 ? -1f : 1f);
        return capsule.Radius + room.Z;
    }

    static float OutsideSquared(Vector3 local, Vector3 half) => (local - Vector3.Clamp(local, -half, half)).LengthSquared();

    static Vector3 ToBox(in WorldShape box, Vector3 world)
    {
        var d = world - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    static Vector3 FromBox(in WorldShape box, Vector3 local) => box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;

    /// <summary>Closest points of two segments, either of which may have no length.</summary>
    public static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = t = 0f; }
        else if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
