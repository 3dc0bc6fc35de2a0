using System.Numerics;
using Foundry.Desktop.Screen;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Behaviours;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// The guide's arrow hovers over the next place to go, but that place is often off screen, most
/// of all at a level's start: then a yellow pointer at the window's edge shows which way to walk,
/// clear of the HUD, nudging towards it. It goes once the arrow itself is in view, even near the
/// window's edge, so the two never stand on one another. It stands clear of the boards too
/// (<see cref="PointerPlacement"/>): an off-screen machine's board waits at the same stretch of
/// the edge as the pointer to it.
/// </summary>
public sealed class GuidePointer
{
    /// <summary>Reference pixels between the window's edge and the pointer's middle.</summary>
    const float Margin = 56f;
    /// <summary>Reference pixels of the pointer's round badge.</summary>
    const float Radius = 24f;
    /// <summary>World units from the arrow's tip, at the marker's origin, up to the middle of its shaft.</summary>
    const float ArrowMiddle = 1f;
    /// <summary>Badge radii from the badge's middle out to the pointer's tip.</summary>
    const float TipReach = 1.75f;
    /// <summary>Badge radii the pointer nudges to and fro towards the place.</summary>
    const float Bob = 0.25f;

    Scene? _scene;
    NextStepGuide? _guide;
    float _clock;

    public void Draw(Scene scene, CameraView view, ScreenLayout layout, IReadOnlyList<PixelRect> hud, IReadOnlyList<PixelRect> boards, float seconds)
    {
        _clock += seconds;
        if (scene != _scene)
        {
            _scene = scene;
            _guide = null;
            foreach (var go in scene.AllObjects())
                if (go.GetComponent<NextStepGuide>() is { } guide) { _guide = guide; break; }
        }
        if (_guide?.marker is not { ActiveInHierarchy: true } marker) return;

        float margin = layout.Pixels(Margin);
        var frame = new PixelRect(margin, margin, layout.Width - 2 * margin, layout.Height - 2 * margin);
        if (frame.Width <= 0 || frame.Height <= 0) return;
        float radius = layout.Pixels(Radius);
        var seen = new PixelRect(radius, radius, layout.Width - 2 * radius, layout.Height - 2 * radius);
        var direction = Direction(view, marker.Position + new Vector3(0, ArrowMiddle, 0), layout, frame, seen, out bool inView);
        // An arrow behind a HUD piece is not seen either.
        if (inView && !UnderHud(frame.Center + direction, hud)) return;

        var unit = Vector2.Normalize(direction);
        var at = EdgePointer.OnEdge(frame, direction);
        var shape = Shape(at, unit, radius);
        at += PointerPlacement.Clear(shape, layout.Window, hud, boards, layout.Pixels(8)).TopLeft - shape.TopLeft;
        at += unit * radius * Bob * MathF.Sin(_clock * 6f);
        DrawPointer(at, unit, radius);
    }

    /// <summary>Which way the place lies on screen from the frame's middle; in view when it projects inside <paramref name="seen"/>.</summary>
    static Vector2 Direction(CameraView view, Vector3 place, ScreenLayout layout, PixelRect frame, PixelRect seen, out bool inView)
    {
        if (view.Project(place, layout.Width, layout.Height, out var at, out _))
        {
            inView = seen.Contains(at);
            return at - frame.Center;
        }
        // Behind the camera: the way to it across the floor, as the screen's right and up see it.
        inView = false;
        var rel = place - view.Position;
        var ahead = new Vector3(view.Forward.X, 0, view.Forward.Z);
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead);
        return new Vector2(Vector3.Dot(rel, view.Right), -Vector3.Dot(rel, ahead));
    }

    static bool UnderHud(Vector2 at, IReadOnlyList<PixelRect> hud)
    {
        for (int i = 0; i < hud.Count; i++)
            if (hud[i].Contains(at)) return true;
        return false;
    }

    /// <summary>The box round the badge and its tip, wherever the pointer's nudge takes them.</summary>
    static PixelRect Shape(Vector2 at, Vector2 unit, float radius)
    {
        float reach = radius * (1 + Bob);
        var tip = at + unit * radius * (TipReach + Bob);
        float minX = MathF.Min(at.X - reach, tip.X), maxX = MathF.Max(at.X + reach, tip.X);
        float minY = MathF.Min(at.Y - reach, tip.Y), maxY = MathF.Max(at.Y + reach, tip.Y);
        return new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }

    static void DrawPointer(Vector2 at, Vector2 unit, float radius)
    {
        var yellow = new Raylib_cs.Color(255, 205, 40, 255);
        var edge = new Raylib_cs.Color(200, 140, 20, 255);
        var side = new Vector2(-unit.Y, unit.X);
        // The tip reaches out of the badge towards the place.
        var tip = at + unit * radius * TipReach;
        var left = at + unit * radius * 0.55f + side * radius * 0.8f;
        var right = at + unit * radius * 0.55f - side * radius * 0.8f;
        float lip = MathF.Max(1f, radius * 0.12f);
        Raylib.DrawCircleV(at + new Vector2(0, lip), radius, edge);
        DrawTriangle(tip + new Vector2(0, lip), left + new Vector2(0, lip), right + new Vector2(0, lip), edge);
        Raylib.DrawCircleV(at, radius, yellow);
        DrawTriangle(tip, left, right, yellow);
        // An open chevron on the badge, in the edge's colour, pointing the same way: a filled
        // triangle seems to point at whichever corner faces a side of it that lies square on screen.
        var point = at + unit * radius * 0.4f;
        var arm = -unit * radius * 0.55f;
        float stroke = radius * 0.28f;
        DrawStroke(point, point + arm + side * radius * 0.42f, stroke, edge);
        DrawStroke(point, point + arm - side * radius * 0.42f, stroke, edge);
    }

    static void DrawStroke(Vector2 from, Vector2 to, float thickness, Raylib_cs.Color color)
    {
        Raylib.DrawLineEx(from, to, thickness, color);
        Raylib.DrawCircleV(from, thickness * 0.5f, color);
        Raylib.DrawCircleV(to, thickness * 0.5f, color);
    }

    /// <summary>Raylib fills a triangle only when its corners run counter-clockwise on screen.</summary>
    static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }
}
