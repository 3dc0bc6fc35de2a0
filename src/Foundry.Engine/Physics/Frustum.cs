using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>
/// What a perspective camera can see, as the five planes of its view: near, left, right,
/// bottom and top, each facing inward. There is no far plane: the picture's far side is
/// hundreds of units away, and a box beyond it is rare enough to draw. Built from the camera's
/// own vectors, not from a renderer's matrices, so it holds in whatever space the camera's
/// position and axes are given.
/// </summary>
public readonly struct Frustum
{
    readonly Plane _near, _left, _right, _bottom, _top;

    Frustum(Plane near, Plane left, Plane right, Plane bottom, Plane top)
    {
        _near = near;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    /// <summary>
    /// The view from <paramref name="position"/> along <paramref name="forward"/>, with
    /// <paramref name="up"/> and <paramref name="right"/> its screen's axes, a vertical angle of
    /// <paramref name="verticalFieldOfView"/> degrees and a picture <paramref name="aspect"/> times
    /// as wide as it is high; nothing nearer than <paramref name="near"/> is seen. Forward, up and
    /// right need not be of unit length, but must be at right angles to each other.
    /// </summary>
    public static Frustum Looking(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float verticalFieldOfView, float aspect, float near)
    {
        forward = Vector3.Normalize(forward);
        up = Vector3.Normalize(up);
        right = Vector3.Normalize(right);
        float tanV = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        float tanH = tanV * aspect;
        // A point p is inside the right edge when its offset along right is at most its depth
        // times tanH: (forward · tanH − right) · (p − position) ≥ 0. The other edges alike.
        return new Frustum(
            Through(forward, position + forward * near),
            Through(forward * tanH + right, position),
            Through(forward * tanH - right, position),
            Through(forward * tanV + up, position),
            Through(forward * tanV - up, position));
    }

    static Plane Through(Vector3 inward, Vector3 point)
    {
        var normal = Vector3.Normalize(inward);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>
    /// False only when the box lies wholly outside one of the planes; a box that straddles an
    /// edge, or that lies outside two planes near a corner without being seen, counts as in view.
    /// </summary>
    public bool Intersects(in Bounds box)
    {
        var center = box.Center;
        var half = box.Size * 0.5f;
        return Inside(_near, center, half) && Inside(_left, center, half) && Inside(_right, center, half)
            && Inside(_bottom, center, half) && Inside(_top, center, half);
    }

    static bool Inside(in Plane plane, Vector3 center, Vector3 half)
    {
        // The box's reach towards the plane's inside, from its centre.
        float reach = MathF.Abs(plane.Normal.X) * half.X + MathF.Abs(plane.Normal.Y) * half.Y + MathF.Abs(plane.Normal.Z) * half.Z;
        return Vector3.Dot(plane.Normal, center) + plane.D + reach >= 0f;
    }
}
