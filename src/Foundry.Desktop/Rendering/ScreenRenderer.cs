/*
 * Paints the elements that SceneContents gathered, walking its layers and their elements in list
 * order, so later ones cover earlier ones. ScreenLayout turns each element's rect into window
 * pixels, and a helper for each kind draws it from there. Nothing is kept between frames; the
 * fonts and pictures come from the caller, which still owns them.
 */
using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>Draws the screen layers, lowest order first: panels, images, buttons and labels.</summary>
public sealed class ScreenRenderer
{
    const int CornerSegments = 8;

    readonly FontSet _fonts;
    readonly PictureRegistry _pictures;

    public ScreenRenderer(FontSet fonts, PictureRegistry pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

    /// <summary>Draws every layer; <paramref name="pressed"/> is the button held down, drawn pushed in.</summary>
    public void Draw(SceneContents contents, ScreenLayout layout, ScreenButton? pressed)
    {
        // With pressed null, no button is drawn pushed in.
        foreach (var layer in contents.Layers)
            foreach (var element in layer.Elements)
            {
                switch (element)
                {
                    case ScreenPanel panel: DrawPanel(panel, layout); break;
                    case ImageElement image: _pictures.Draw(image.Picture, layout.Place(image.Rect), image.Tint); break;
                    case ScreenButton button: DrawButton(button, layout, button == pressed); break;
                    case TextLabel label: DrawLabel(label, layout); break;
                }
            }
    }

    static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Corner radius is Raylib's roundness: the fraction of the shorter side that curves.</summary>
    static void DrawPanel(ScreenPanel panel, ScreenLayout layout)
    {
        var rect = layout.Place(panel.Rect);
        Raylib.DrawRectangleRounded(ToRectangle(rect), Math.Clamp(panel.CornerRadius, 0f, 1f), CornerSegments, Colors.ToRaylib(panel.Color));
    }

    /// <summary>
    /// Two rounded rectangles make the button: a darker edge one lip lower, then the face over it,
    /// leaving a strip showing below.
    /// </summary>
    void DrawButton(ScreenButton button, ScreenLayout layout, bool pressed)
    {
        var rect = layout.Place(button.Rect);
        float lip = layout.Pixels(5);
        var face = Colors.ToRaylib(button.Color);
        // Taken before a press darkens the face, so the edge keeps its shade.
        var edge = Darker(face, 0.65f);
        if (pressed)
        {
            // Both rectangles derive from this rect, so the whole button sinks: a lip of 5 pixels
            // moves face, edge and caption down by 3.
            rect = rect with { Y = rect.Y + lip * 0.6f };
            face = Darker(face, 0.85f);
        }
        Raylib.DrawRectangleRounded(ToRectangle(rect with { Y = rect.Y + lip }), 0.35f, CornerSegments, edge);
        Raylib.DrawRectangleRounded(ToRectangle(rect), 0.35f, CornerSegments, face);
        if (button.Caption.Length == 0) return;
        float size = rect.Height * 0.45f;
        var measured = FontSet.Measure(_fonts.Bold, button.Caption, size);
        // Text width is taken to grow in step with size. On a 200 pixel button the limit is 180,
        // so a caption measuring 240 is scaled by 0.75. It is measured again because centring
        // needs the final size.
        if (measured.X > rect.Width * 0.9f)
        {
            size *= rect.Width * 0.9f / measured.X;
            measured = FontSet.Measure(_fonts.Bold, button.Caption, size);
        }
        FontSet.Draw(_fonts.Bold, button.Caption, ScreenLayout.AlignText(rect, measured, TextAlign.Center), size, Raylib_cs.Color.White);
    }

    void DrawLabel(TextLabel label, ScreenLayout layout)
    {
        if (label.Text.Length == 0) return;
        float size = layout.Pixels(label.Size);
        // Text under one pixel high could not be read, so it is skipped before measuring.
        if (size < 1f) return;
        var measured = FontSet.Measure(_fonts.Regular, label.Text, size);
        var at = ScreenLayout.AlignText(layout.Place(label.Rect), measured, label.Align);
        FontSet.Draw(_fonts.Regular, label.Text, at, size, Colors.ToRaylib(label.Color));
    }

    /// <summary>
    /// Factors must lie within 0 to 1 to fit a byte. Fractions are cut off, so 255 at 0.65 gives
    /// 165; alpha stays as it was.
    /// </summary>
    static Raylib_cs.Color Darker(Raylib_cs.Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);
}
