using System.Numerics;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// The shipped fonts, a rounded face in two weights, rasterised once at a size large enough to
/// scale down smoothly.
/// </summary>
public sealed class FontSet : IDisposable
{
    const int AtlasSize = 96;
    readonly List<Font> _loaded = new();

    public FontSet(string fontFolder, Log log)
    {
        Regular = Load(Path.Combine(fontFolder, "Quicksand-Medium.ttf"), log);
        Bold = Load(Path.Combine(fontFolder, "Quicksand-Bold.ttf"), log);
    }

    /// <summary>For running text on panels.</summary>
    public Font Regular { get; }
    /// <summary>For the HUD, numbers, titles, captions and text over the 3D view: chunky enough to read at a glance.</summary>
    public Font Bold { get; }

    Font Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Font file \"{path}\" is missing; text falls back to the built-in font.");
            return Raylib.GetFontDefault();
        }
        // Latin-1 covers the accented letters of European player names and labels.
        int[] codepoints = Enumerable.Range(32, 224).ToArray();
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        // Mipmaps keep small text smooth when the large atlas is drawn at a fraction of its size.
        var atlas = font.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        font.Texture = atlas;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _loaded.Add(font);
        return font;
    }

    public static Vector2 Measure(Font font, string text, float size) => Measure(font, Utf8Texts.Of(text), size);

    /// <summary>As <see cref="Measure(Font, string, float)"/>, for text already in zero-ended UTF-8.</summary>
    public static unsafe Vector2 Measure(Font font, byte[] utf8, float size)
    {
        fixed (byte* text = utf8) return Raylib.MeasureTextEx(font, (sbyte*)text, size, Spacing(size));
    }

    static unsafe void DrawText(Font font, byte[] utf8, Vector2 at, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* text = utf8) Raylib.DrawTextEx(font, (sbyte*)text, at, size, spacing, color);
    }

    /// <summary>Draws text as it stands, with neither shadow nor outline: ink on a key cap.</summary>
    public static void DrawPlain(Font font, string text, Vector2 topLeft, float size, Raylib_cs.Color color) => DrawPlain(font, Utf8Texts.Of(text), topLeft, size, color);

    /// <summary>As <see cref="DrawPlain(Font, string, Vector2, float, Raylib_cs.Color)"/>, for text already in zero-ended UTF-8.</summary>
    public static void DrawPlain(Font font, byte[] utf8, Vector2 topLeft, float size, Raylib_cs.Color color) => DrawText(font, utf8, topLeft, size, Spacing(size), color);

    /// <summary>Draws text with a soft drop shadow so it reads over any background.</summary>
    public static void Draw(Font font, string text, Vector2 topLeft, float size, Raylib_cs.Color color) => Draw(font, Utf8Texts.Of(text), topLeft, size, color);

    /// <summary>As <see cref="Draw(Font, string, Vector2, float, Raylib_cs.Color)"/>, for text already in zero-ended UTF-8.</summary>
    public static void Draw(Font font, byte[] utf8, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float drop = MathF.Max(1f, size * 0.06f);
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.35f));
        DrawText(font, utf8, topLeft + new Vector2(drop, drop), size, Spacing(size), shadow);
        DrawText(font, utf8, topLeft, size, Spacing(size), color);
    }

    /// <summary>Draws text with a solid outline of <paramref name="edge"/> and a drop below it: numbers on bright pills.</summary>
    public static void DrawOutlined(Font font, string text, Vector2 topLeft, float size, Raylib_cs.Color color, Raylib_cs.Color edge) =>
        DrawOutlined(font, Utf8Texts.Of(text), topLeft, size, color, edge);

    /// <summary>As <see cref="DrawOutlined(Font, string, Vector2, float, Raylib_cs.Color, Raylib_cs.Color)"/>, for text already in zero-ended UTF-8.</summary>
    public static void DrawOutlined(Font font, byte[] utf8, Vector2 topLeft, float size, Raylib_cs.Color color, Raylib_cs.Color edge)
    {
        float w = MathF.Max(1f, size * 0.06f);
        float spacing = Spacing(size);
        DrawText(font, utf8, topLeft + new Vector2(0, w * 1.6f), size, spacing, edge);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            DrawText(font, utf8, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, edge);
        }
        DrawText(font, utf8, topLeft, size, spacing, color);
    }

    static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        foreach (var font in _loaded) Raylib.UnloadFont(font);
        _loaded.Clear();
    }
}

/// <summary>
/// Texts as the native side reads them: zero-ended UTF-8, made once per text and kept, so a
/// frame that draws the same words as the last allocates nothing (passing a string makes a new
/// copy on every call). The texts a game shows are few; past a bound the store starts afresh.
/// </summary>
static class Utf8Texts
{
    const int MaxTexts = 4096;
    static readonly Dictionary<string, byte[]> Known = new(StringComparer.Ordinal);

    public static byte[] Of(string text)
    {
        if (Known.TryGetValue(text, out var utf8)) return utf8;
        if (Known.Count >= MaxTexts) Known.Clear();
        utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, utf8);
        Known[text] = utf8;
        return utf8;
    }
}
