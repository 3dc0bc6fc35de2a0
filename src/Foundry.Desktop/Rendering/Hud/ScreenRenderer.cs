using System.Numerics;
using Foundry.Desktop.Rendering.Hud;
using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// Draws the screen layers, lowest order first: panels, images, buttons and labels, each in
/// the group it belongs to, with the counted numbers running and their pills punching.
/// </summary>
public sealed class ScreenRenderer
{
    const int CornerSegments = 10;

    readonly FontSet _fonts;
    readonly PictureRegistry _pictures;
    readonly Dictionary<(string Text, uint Font, int Width, int Size), TextFit.Fitted> _fitted = new();

    public ScreenRenderer(FontSet fonts, PictureRegistry pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

    /// <summary>
    /// Draws the layers of order <paramref name="fromOrder"/> up to, not including,
    /// <paramref name="toOrder"/> (every layer when not given); <paramref name="pressed"/> is the
    /// button held down, drawn pushed in.
    /// </summary>
    public void Draw(SceneContents contents, ScreenLayout layout, ScreenButton? pressed, HudCounters counters,
        int fromOrder = int.MinValue, int toOrder = int.MaxValue)
    {
        foreach (var layer in contents.Layers)
        {
            if (layer.Layer.Order < fromOrder || layer.Layer.Order >= toOrder) continue;
            foreach (var element in layer.Elements)
            {
                switch (element)
                {
                    case ScreenPanel panel: DrawPanel(panel, Placed(panel.Rect, panel, layout, counters, out _), layout); break;
                    case ImageElement image: _pictures.Draw(image.Picture, Placed(image.Rect, image, layout, counters, out _), image.Tint); break;
                    case ScreenButton button: DrawButton(button, Placed(button.Rect, button, layout, counters, out _), layout, button == pressed); break;
                    case TextLabel label:
                        var rect = Placed(label.Rect, label, layout, counters, out float scale);
                        float size = MathF.Max(layout.MinimumTextPixels, layout.Pixels(label.Size) * scale);
                        if (counters.Utf8Of(label) is { } number && DrawNumber(label, number, rect, size)) break;
                        DrawLabel(label, counters.TextOf(label), rect, size, layout.MinimumTextPixels);
                        break;
                }
            }
        }
    }

    /// <summary>Where an element goes, grown about its pill's centre while the pill punches.</summary>
    static PixelRect Placed(ScreenRect rect, Component element, ScreenLayout layout, HudCounters counters, out float scale)
    {
        var placed = layout.Place(rect, element);
        scale = 1f;
        var group = NearestGroup(element.GameObject);
        if (group == null) return placed;
        scale = counters.ScaleOf(group);
        if (scale == 1f) return placed;
        var centre = layout.Place(group).Center;
        var topLeft = centre + (placed.TopLeft - centre) * scale;
        return new PixelRect(topLeft.X, topLeft.Y, placed.Width * scale, placed.Height * scale);
    }

    static ScreenGroup? NearestGroup(GameObject? go)
    {
        for (; go != null; go = go.Parent)
            if (go.GetComponent<ScreenGroup>() is { } group) return group;
        return null;
    }

    static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Corner radius is Raylib's roundness: the fraction of the shorter side that curves.</summary>
    static void DrawPanel(ScreenPanel panel, PixelRect rect, ScreenLayout layout)
    {
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;
        float roundness = Math.Clamp(panel.CornerRadius, 0f, 1f);
        var face = Colors.ToRaylib(panel.Color);
        if (panel.Depth > 0)
        {
            float depth = layout.Pixels(panel.Depth);
            var edge = Darker(face, 0.62f);
            Raylib.DrawRectangleRounded(ToRectangle(rect with { Y = rect.Y + depth }), roundness, CornerSegments, edge);
            // A thin rim in the edge's colour all round: a green pill on the grass, or a cream card
            // on a pale floor, would otherwise lose its upper outline.
            float rim = MathF.Max(1f, layout.Pixels(2));
            var rimmed = new PixelRect(rect.X - rim, rect.Y - rim, rect.Width + 2 * rim, rect.Height + 2 * rim);
            Raylib.DrawRectangleRounded(ToRectangle(rimmed), roundness, CornerSegments, edge with { A = (byte)(edge.A * 0.7f) });
        }
        Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, CornerSegments, face);
    }

    void DrawButton(ScreenButton button, PixelRect rect, ScreenLayout layout, bool pressed)
    {
        float lip = layout.Pixels(5);
        var face = Colors.ToRaylib(button.Color);
        var edge = Darker(face, 0.62f);
        if (pressed)
        {
            rect = rect with { Y = rect.Y + lip * 0.6f };
            face = Darker(face, 0.85f);
        }
        float roundness = rect.Width <= rect.Height * 1.05f ? 1f : 0.45f;
        Raylib.DrawRectangleRounded(ToRectangle(rect with { Y = rect.Y + lip }), roundness, CornerSegments, edge);
        Raylib.DrawRectangleRounded(ToRectangle(rect), roundness, CornerSegments, face);
        // A gloss along the top half, as on a sweet.
        var gloss = new Raylib_cs.Color(255, 255, 255, 40);
        Raylib.DrawRectangleRounded(ToRectangle(new PixelRect(rect.X + rect.Width * 0.06f, rect.Y + rect.Height * 0.08f, rect.Width * 0.88f, rect.Height * 0.38f)), roundness, CornerSegments, gloss);

        float iconSide = button.Picture.Length > 0 ? rect.Height * 0.62f : 0f;
        if (button.Caption.Length == 0)
        {
            if (iconSide > 0) _pictures.Draw(button.Picture, Centred(rect, iconSide), Engine.Mathematics.Color.White);
            return;
        }
        float size = rect.Height * 0.46f;
        float room = rect.Width * 0.86f - (iconSide > 0 ? iconSide * 1.15f : 0f);
        var measured = FontSet.Measure(_fonts.Bold, button.Caption, size);
        if (measured.X > room)
        {
            size *= room / measured.X;
            measured = FontSet.Measure(_fonts.Bold, button.Caption, size);
        }
        float width = measured.X + (iconSide > 0 ? iconSide * 1.15f : 0f);
        float x = rect.X + (rect.Width - width) * 0.5f;
        if (iconSide > 0)
        {
            _pictures.Draw(button.Picture, new PixelRect(x, rect.Center.Y - iconSide * 0.5f, iconSide, iconSide), Engine.Mathematics.Color.White);
            x += iconSide * 1.15f;
        }
        FontSet.DrawOutlined(_fonts.Bold, button.Caption, new Vector2(x, rect.Center.Y - measured.Y * 0.5f), size, Raylib_cs.Color.White, edge);
    }

    static PixelRect Centred(PixelRect rect, float side) => new(rect.Center.X - side * 0.5f, rect.Center.Y - side * 0.5f, side, side);

    void DrawLabel(TextLabel label, string text, PixelRect rect, float size, float smallest)
    {
        if (text.Length == 0 || size <= 0f) return;
        var font = label.Weight == FontWeight.Bold ? _fonts.Bold : _fonts.Regular;
        var color = Colors.ToRaylib(label.Color);
        // The common case, one line that fits, is drawn as it stands.
        if (!text.Contains('\n'))
        {
            var measured = FontSet.Measure(font, text, size);
            if (measured.X <= rect.Width)
            {
                DrawLine(font, text, ScreenLayout.AlignText(rect, measured, label.Align), size, color, label.Outline);
                return;
            }
        }
        var fitted = Fitted(font, text, rect.Width, size, smallest);
        // Several lines stand one under another, each aligned on its own.
        float lineHeight = fitted.Size * 1.25f;
        float y = rect.Center.Y - lineHeight * fitted.Lines.Count * 0.5f;
        for (int i = 0; i < fitted.Lines.Count; i++)
        {
            string line = fitted.Lines[i];
            var measured = FontSet.Measure(font, line, fitted.Size);
            var at = ScreenLayout.AlignText(new PixelRect(rect.X, y, rect.Width, lineHeight), measured, label.Align);
            DrawLine(font, line, at, fitted.Size, color, label.Outline);
            y += lineHeight;
        }
    }

    /// <summary>
    /// A running number, drawn from its counter's own bytes as a one-line label that fits is drawn;
    /// false when it does not fit, to be fitted as text.
    /// </summary>
    bool DrawNumber(TextLabel label, byte[] utf8, PixelRect rect, float size)
    {
        if (size <= 0f) return true;
        var font = label.Weight == FontWeight.Bold ? _fonts.Bold : _fonts.Regular;
        var measured = FontSet.Measure(font, utf8, size);
        if (measured.X > rect.Width) return false;
        var at = ScreenLayout.AlignText(rect, measured, label.Align);
        var color = Colors.ToRaylib(label.Color);
        if (label.Outline is { } edge) FontSet.DrawOutlined(font, utf8, at, size, color, Colors.ToRaylib(edge));
        else if (IsInk(color)) FontSet.DrawPlain(font, utf8, at, size, color);
        else FontSet.Draw(font, utf8, at, size, color);
        return true;
    }

    /// <summary>Text fitted to a width, kept from frame to frame: a label's text seldom changes while it is too long.</summary>
    TextFit.Fitted Fitted(Font font, string text, float width, float size, float smallest)
    {
        var key = (text, font.Texture.Id, (int)width, (int)(size * 4));
        if (_fitted.TryGetValue(key, out var fitted)) return fitted;
        // Counting numbers pass through many texts; the cache only ever holds the latest few hundred.
        if (_fitted.Count >= 256) _fitted.Clear();
        fitted = TextFit.Fit(text, width, size, smallest, (line, at) => FontSet.Measure(font, line, at).X);
        _fitted[key] = fitted;
        return fitted;
    }

    static void DrawLine(Font font, string text, Vector2 at, float size, Raylib_cs.Color color, Engine.Mathematics.Color? outline)
    {
        if (outline is { } edge) FontSet.DrawOutlined(font, text, at, size, color, Colors.ToRaylib(edge));
        else if (IsInk(color)) FontSet.DrawPlain(font, text, at, size, color);
        else FontSet.Draw(font, text, at, size, color);
    }

    /// <summary>Dark ink, as on the panels' cream cards: a black drop under it only blurs it.</summary>
    static bool IsInk(Raylib_cs.Color c) => c.R + c.G + c.B < 383;

    static Raylib_cs.Color Darker(Raylib_cs.Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);
}
