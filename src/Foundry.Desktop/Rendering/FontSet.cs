using System.Numerics;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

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

    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// <summary>Draws text with a soft drop shadow so it reads over any background.</summary>
    public static void Draw(Font font, string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float drop = MathF.Max(1f, size * 0.06f);
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.35f));
        Raylib.DrawTextEx(font, text, topLeft + new Vector2(drop, drop), size, Spacing(size), shadow);
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), color);
    }

    /// <summary>Draws text with a solid outline of <paramref name="edge"/> and a drop below it: numbers on bright pills.</summary>
    public static void DrawOutlined(Font font, string text, Vector2 topLeft, float size, Raylib_cs.Color color, Raylib_cs.Color edge)
    {
        float w = MathF.Max(1f, size * 0.06f);
        float spacing = Spacing(size);
        Raylib.DrawTextEx(font, text, topLeft + new Vector2(0, w * 1.6f), size, spacing, edge);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Raylib.DrawTextEx(font, text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, edge);
        }
        Raylib.DrawTextEx(font, text, topLeft, size, spacing, color);
    }

    static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        foreach (var font in _loaded) Raylib.UnloadFont(font);
        _loaded.Clear();
    }
}
