using System.Numerics;
using Foundry.Engine.Rendering;

namespace Foundry.Desktop.Rendering;

/// <summary>Where the picture is seen from, in scene space, with the window-independent maths of projecting onto it.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView)
{
    /// <summary>Used while a scene has no active camera: high above the origin, looking down at it.</summary>
    public static readonly CameraView Fallback = Looking(new Vector3(0, 12, -12), Vector3.Zero, 45f);

    public Vector3 Right => Vector3.Cross(Up, Forward);

    public static CameraView Of(Camera? camera)
    {
        if (camera == null) return Fallback;
        var go = camera.GameObject;
        return new CameraView(go.Position, go.Forward, go.Up, camera.FieldOfView);
    }

    /// <summary>
    /// The view as a window of this size shows it. A window narrower than the reference
    /// 16:9 screen widens the vertical angle so it sees as much across as the reference does,
    /// down to a square one; a portrait window keeps the square one's angle, so it sees more
    /// floor ahead and behind at the same size instead of a shrunken strip. The wider angle
    /// would reach past the horizon into the sky behind the HUD, so the view tips down by half of
    /// what the angle grew at the top (<see cref="TipShare"/>): no sky, the far side of the yard
    /// still in view, and the player still near the middle.
    /// </summary>
    public CameraView FitTo(float width, float height)
    {
        const float referenceAspect = 16f / 9f;
        if (width <= 0 || height <= 0 || width / height >= referenceAspect) return this;
        float aspect = MathF.Max(1f, width / height);
        float halfTan = MathF.Tan(FieldOfView * MathF.PI / 360f) * referenceAspect / aspect;
        float fitted = MathF.Min(MaxFieldOfView, MathF.Atan(halfTan) * 360f / MathF.PI);
        float tip = TipShare * (fitted - FieldOfView) * MathF.PI / 360f;
        var right = Right;
        var forward = Vector3.Normalize(Forward * MathF.Cos(tip) - Up * MathF.Sin(tip));
        return this with { FieldOfView = fitted, Forward = forward, Up = Vector3.Cross(forward, right) };
    }

    /// <summary>
    /// How much of the angle a narrow window's view grew at the top it tips down by: all of it
    /// would show as little ahead as a 16:9 window and a wide band of floor behind the player.
    /// </summary>
    public const float TipShare = 0.5f;

    /// <summary>Beyond this the picture bends more than it shows.</summary>
    public const float MaxFieldOfView = 110f;

    public static CameraView Looking(Vector3 from, Vector3 at, float fieldOfView)
    {
        var forward = Vector3.Normalize(at - from);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return new CameraView(from, forward, Vector3.Cross(forward, right), fieldOfView);
    }

    /// <summary>
    /// Projects a scene point into a window of the given size. Returns false for points behind
    /// the camera or closer than <paramref name="nearest"/>; <paramref name="pixelsPerUnit"/> is
    /// how many window pixels one world unit spans at the point's distance.
    /// </summary>
    public bool Project(Vector3 point, float width, float height, out Vector2 screen, out float pixelsPerUnit, float nearest = 0.1f)
    {
        var rel = point - Position;
        float depth = Vector3.Dot(rel, Forward);
        if (depth < nearest)
        {
            screen = default;
            pixelsPerUnit = 0;
            return false;
        }
        float halfHeightAtDepth = depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        pixelsPerUnit = height / (2f * halfHeightAtDepth);
        float x = Vector3.Dot(rel, Right) * pixelsPerUnit;
        float y = Vector3.Dot(rel, Up) * pixelsPerUnit;
        screen = new Vector2(width * 0.5f + x, height * 0.5f - y);
        return true;
    }
}
