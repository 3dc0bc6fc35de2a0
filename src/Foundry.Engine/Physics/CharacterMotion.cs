using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>
/// Slides a character's vertical cylinder across the floor. A move is cut into steps of at most
/// half the radius, so the cylinder always meets a wall, however thin, before its axis could
/// cross it; after each step the cylinder is pushed sideways out of every solid collider it
/// entered, which keeps the part of the move along the wall. A step that cannot be cleared
/// (a crevice narrower than the character) is taken back and the move ends there.
/// </summary>
internal sealed class CharacterMotion
{
    /// <summary>Colliders whose top is at most this far above the feet are stepped over (the floor itself).</summary>
    public const float StepHeight = 0.05f;
    const int Iterations = 4;
    const int MaxSubSteps = 1024;
    // A push goes this much past the surface so the next check does not find the same contact.
    const float Skin = 1e-4f;
    const int SearchSteps = 32;

    readonly FloorGrid _grid;
    readonly List<Collider> _candidates = new();
    readonly List<Collider> _obstacles = new();

    public CharacterMotion(FloorGrid grid) => _grid = grid;

    public Vector3 Move(CharacterMover mover, Vector3 displacement)
    {
        var go = mover.GameObject;
        var start = go.Position;
        float radius = MathF.Abs(mover.Radius);
        var cylinder = new Cylinder(radius, start.Y + StepHeight, start.Y + MathF.Abs(mover.Height));
        Gather(mover, start, start + displacement, cylinder);

        var position = new Vector2(start.X, start.Z);
        var move = new Vector2(displacement.X, displacement.Z);
        float maxStep = MathF.Max(radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / maxStep), 1, MaxSubSteps);
        var step = move / steps;
        for (int i = 0; i < steps; i++)
        {
            var next = position + step;
            if (!Clear(ref next, cylinder)) break;
            position = next;
        }
        _obstacles.Clear();

        var end = new Vector3(position.X, start.Y, position.Y);
        go.Position = end;
        return end - start;
    }

    readonly record struct Cylinder(float Radius, float Bottom, float Top);

    void Gather(CharacterMover mover, Vector3 from, Vector3 to, Cylinder cylinder)
    {
        var reach = new Vector3(cylinder.Radius, 0f, cylinder.Radius);
        var min = Vector3.Min(from, to) - reach;
        var max = Vector3.Max(from, to) + reach;
        var swept = new Bounds(new Vector3(min.X, cylinder.Bottom, min.Z), new Vector3(max.X, cylinder.Top, max.Z));
        _candidates.Clear();
        _obstacles.Clear();
        _grid.Query(swept, _candidates);
        foreach (var c in _candidates)
        {
            if (c.IsTrigger || c.GameObject.IsChildOf(mover.GameObject)) continue;
            var b = c.Shape.Bounds;
            // Strictly between feet and head: the floor under the feet and a roof at head height do not block.
            if (b.Max.Y <= cylinder.Bottom || b.Min.Y >= cylinder.Top || !b.Intersects(swept)) continue;
            _obstacles.Add(c);
        }
        _candidates.Clear();
    }

    bool Clear(ref Vector2 position, Cylinder cylinder)
    {
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            bool pushed = false;
            foreach (var o in _obstacles)
            {
                float depth = Depth(position, cylinder, o.Shape, out var normal);
                if (depth <= 0f) continue;
                position += normal * (depth + Skin);
                pushed = true;
            }
            if (!pushed) return true;
        }
        foreach (var o in _obstacles)
            if (Depth(position, cylinder, o.Shape, out _) > 0f) return false;
        return true;
    }

    /// <summary>How far the cylinder at <paramref name="at"/> reaches into a shape sideways, and which way it leaves.</summary>
    static float Depth(Vector2 at, Cylinder cylinder, in WorldShape shape, out Vector2 normal) =>
        shape.Kind == ShapeKind.Box ? BoxDepth(at, cylinder.Radius, shape, out normal) : CapsuleDepth(at, cylinder, shape, out normal);

    /// <summary>
    /// The circle against the box's shadow on the floor, by separating axes: the shadow's edges
    /// run along the box's axes, and the nearest shadow corner gives the last axis. Exact for a
    /// box turned only about the vertical; a tilted box blocks with its whole shadow.
    /// </summary>
    static float BoxDepth(Vector2 at, float radius, in WorldShape box, out Vector2 normal)
    {
        var d = at - new Vector2(box.Center.X, box.Center.Z);
        float best = float.MaxValue;
        normal = Vector2.UnitX;
        if (!EdgeAxis(box, d, radius, box.AxisX, ref best, ref normal)) return best;
        if (!EdgeAxis(box, d, radius, box.AxisY, ref best, ref normal)) return best;
        if (!EdgeAxis(box, d, radius, box.AxisZ, ref best, ref normal)) return best;

        var nearest = Vector2.Zero;
        float nearestDistance = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = box.AxisX * (box.Half.X * ((corner & 1) == 0 ? -1f : 1f))
                       + box.AxisY * (box.Half.Y * ((corner & 2) == 0 ? -1f : 1f))
                       + box.AxisZ * (box.Half.Z * ((corner & 4) == 0 ? -1f : 1f));
            var toCorner = d - new Vector2(offset.X, offset.Z);
            float distance = toCorner.LengthSquared();
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = toCorner;
            }
        }
        if (nearestDistance > 1e-12f) Axis(box, d, radius, nearest / MathF.Sqrt(nearestDistance), ref best, ref normal);
        return best;
    }

    static bool EdgeAxis(in WorldShape box, Vector2 d, float radius, Vector3 boxAxis, ref float best, ref Vector2 normal)
    {
        var edge = new Vector2(boxAxis.X, boxAxis.Z);
        float length = edge.Length();
        // An upright edge has no shadow direction.
        if (length < 1e-6f) return true;
        return Axis(box, d, radius, new Vector2(-edge.Y, edge.X) / length, ref best, ref normal);
    }

    static bool Axis(in WorldShape box, Vector2 d, float radius, Vector2 axis, ref float best, ref Vector2 normal)
    {
        float distance = Vector2.Dot(d, axis);
        float overlap = radius + Penetration.Extent(box, new Vector3(axis.X, 0f, axis.Y)) - MathF.Abs(distance);
        if (overlap < best)
        {
            best = overlap;
            normal = distance < 0 ? -axis : axis;
        }
        return overlap > 0;
    }

    /// <summary>
    /// A capsule (or sphere) against the cylinder: the segment point nearest the cylinder's axis
    /// inside its height decides, and the capsule's slice at the nearest height of the cylinder
    /// is the circle that pushes.
    /// </summary>
    static float CapsuleDepth(Vector2 at, Cylinder cylinder, in WorldShape capsule, out Vector2 normal)
    {
        var p = capsule.Start;
        if (capsule.Start != capsule.End)
        {
            float lo = 0f, hi = 1f;
            for (int i = 0; i < SearchSteps; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                if (Remoteness(Vector3.Lerp(capsule.Start, capsule.End, m1), at, cylinder) <= Remoteness(Vector3.Lerp(capsule.Start, capsule.End, m2), at, cylinder)) hi = m2;
                else lo = m1;
            }
            p = Vector3.Lerp(capsule.Start, capsule.End, (lo + hi) * 0.5f);
        }
        normal = Vector2.UnitX;
        float above = OutsideHeight(p.Y, cylinder);
        if (above >= capsule.Radius) return -1f;
        float slice = MathF.Sqrt(capsule.Radius * capsule.Radius - above * above);
        var d = at - new Vector2(p.X, p.Z);
        float distance = d.Length();
        if (distance > 1e-6f) normal = d / distance;
        return cylinder.Radius + slice - distance;
    }

    /// <summary>Squared sideways distance to the axis plus squared height outside the cylinder: convex along a segment.</summary>
    static float Remoteness(Vector3 p, Vector2 at, Cylinder cylinder)
    {
        float outside = OutsideHeight(p.Y, cylinder);
        return (new Vector2(p.X, p.Z) - at).LengthSquared() + outside * outside;
    }

    static float OutsideHeight(float y, Cylinder cylinder) => MathF.Max(0f, MathF.Max(cylinder.Bottom - y, y - cylinder.Top));
}
