using System.Numerics;
using Foundry.Desktop.Rendering.Hud;
using Foundry.Desktop.Screen;
using Foundry.Engine.Effects;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Effects;

/// <summary>
/// Draws the feedback effects flat over the picture: the banners under the HUD, the "MAX" tag
/// over a full stack, above the HUD (and under the panels) the flyers heading into the cash pill,
/// and the confetti over everything. The world's particles go into the 3D picture instead
/// (<see cref="BurstRenderer"/>), where walls hide them.
/// </summary>
public sealed class EffectsRenderer(FontSet fonts, PictureRegistry pictures)
{
    /// <summary>What belongs over the world, under the HUD: banners, which keep clear of the <paramref name="hud"/>'s pieces, and the "MAX" tag.</summary>
    public void DrawUnderHud(FeedbackEffects fx, CameraView view, ScreenLayout layout, IReadOnlyList<PixelRect> hud)
    {
        foreach (ref readonly var f in fx.Flyers.Slots)
        {
            if (!f.Alive || !f.Started || f.Kind == FlyerKind.ToPill) continue;
            if (!view.Project(f.World, layout.Width, layout.Height, out var at, out _)) continue;
            float t = f.Progress;
            if (f.Kind == FlyerKind.Rise) DrawText(f, at - new Vector2(0, layout.Pixels(60) * t), layout.Pixels(f.Size), 1f - t * t, layout, hud);
            else DrawText(f, at - new Vector2(0, layout.Pixels(30) * t), layout.Pixels(f.Size) * Pop(t), t > 0.8f ? (1f - t) / 0.2f : 1f, layout, hud);
        }
        if (fx.FullStackTop is { } top && view.Project(top, layout.Width, layout.Height, out var tag, out _))
            DrawTag("MAX", tag, layout, 1f + 0.08f * MathF.Sin(fx.Clock * 8f));
    }

    /// <summary>What belongs over everything, the panels too: the confetti of a win.</summary>
    public void DrawConfetti(FeedbackEffects fx)
    {
        foreach (ref readonly var p in fx.Screen.Slots)
        {
            if (!p.Alive) continue;
            float t = p.Progress;
            var color = Colors.ToRaylib(p.Color, t > 0.8f ? (1f - t) / 0.2f : 1f);
            // A tumbling strip: its width swings with its spin.
            float w = p.Size * MathF.Abs(MathF.Cos(p.Spin * p.Age)) + 2f, h = p.Size * 0.55f;
            Raylib.DrawRectanglePro(new Rectangle(p.Position.X, p.Position.Y, w, h), new Vector2(w, h) * 0.5f, p.Spin * p.Age * 20f, color);
        }
    }

    /// <summary>What belongs over the HUD and under the panels: the cash and coins flying into the cash pill.</summary>
    public void DrawIntoPill(FeedbackEffects fx, ScreenLayout layout, PixelRect? cashPill)
    {
        if (cashPill is not { } pill) return;
        // Into the pill's badge, at its left end.
        var target = new Vector2(pill.X + pill.Height * 0.5f, pill.Center.Y);
        foreach (ref readonly var f in fx.Flyers.Slots)
        {
            if (!f.Alive || !f.Started || f.Kind != FlyerKind.ToPill) continue;
            float t = f.Progress;
            // Up first, then curving into the pill, faster as it goes.
            float e = t * t;
            var lift = new Vector2(0, -layout.Pixels(60) * MathF.Sin(t * MathF.PI));
            var at = Vector2.Lerp(f.From, target, e) + lift;
            float size = layout.Pixels(f.Size) * (1f - 0.4f * e);
            if (f.Picture != null) pictures.Draw(f.Picture, new PixelRect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), Engine.Mathematics.Color.White);
            else DrawText(f, at, size, 1f);
        }
    }

    /// <summary>A banner's scale as it pops in: over-grows, settles.</summary>
    static float Pop(float t)
    {
        const float popIn = 0.15f;
        if (t >= popIn) return 1f;
        float u = t / popIn;
        return 0.3f + 0.7f * u + 0.35f * MathF.Sin(u * MathF.PI);
    }

    /// <summary>
    /// Draws a flyer's text about <paramref name="centre"/>; given a <paramref name="layout"/>, a
    /// text over the world whose middle is in the window but which would hang over its edge or lie
    /// under a piece of the <paramref name="hud"/> is moved in, or below the piece, so a banner over
    /// a machine near the edge or at the back of the floor reads whole.
    /// </summary>
    void DrawText(in Flyer f, Vector2 centre, float size, float alpha, ScreenLayout? layout = null, IReadOnlyList<PixelRect>? hud = null)
    {
        if (size < 1f || alpha <= 0f) return;
        var measured = FontSet.Measure(fonts.Bold, f.Text, size);
        var topLeft = centre - measured * 0.5f;
        if (layout is { } window && window.Window.Contains(centre))
        {
            float margin = window.Pixels(8);
            topLeft.X = Math.Clamp(topLeft.X, margin, MathF.Max(margin, window.Width - margin - measured.X));
            topLeft.Y = Math.Clamp(topLeft.Y, margin, MathF.Max(margin, window.Height - margin - measured.Y));
            // By index: a list seen through its interface would make an enumerator every frame.
            for (int i = 0; hud != null && i < hud.Count; i++)
            {
                var box = new PixelRect(topLeft.X, topLeft.Y, measured.X, measured.Y);
                if (BoardPlacement.Overlaps(box, hud[i])) topLeft.Y = hud[i].Y + hud[i].Height + margin;
            }
        }
        FontSet.DrawOutlined(fonts.Bold, f.Text, topLeft, size, Colors.ToRaylib(f.Fill, alpha), Colors.ToRaylib(f.Edge, alpha));
    }

    void DrawTag(string text, Vector2 bottom, ScreenLayout layout, float scale)
    {
        float size = MathF.Max(layout.MinimumTextPixels + 2, layout.Pixels(24)) * scale;
        var measured = FontSet.Measure(fonts.Bold, text, size);
        float padX = size * 0.45f, padY = size * 0.18f;
        var box = new Rectangle(bottom.X - measured.X * 0.5f - padX, bottom.Y - measured.Y - 2 * padY, measured.X + 2 * padX, measured.Y + 2 * padY);
        Raylib.DrawRectangleRounded(box with { Y = box.Y + size * 0.12f }, 1f, 10, new Raylib_cs.Color(150, 30, 30, 255));
        Raylib.DrawRectangleRounded(box, 1f, 10, new Raylib_cs.Color(235, 60, 60, 255));
        FontSet.Draw(fonts.Bold, text, new Vector2(box.X + padX, box.Y + padY), size, Raylib_cs.Color.White);
    }
}
