using System.Numerics;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>The shipped fonts, rasterised once at a size large enough to scale down smoothly.</summary>
public sealed class FontSet : IDisposable
{
    const int AtlasSize = 72;
    readonly List<Font> _loaded = new();

    public FontSet(string fontFolder, Log log)
    {
        Regular = Load(Path.Combine(fontFolder, "DejaVuSans.ttf"), log);
        Bold = Load(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), log);
    }

    /// <summary>For screen text.</summary>
    public Font Regular { get; }
    /// <summary>For text over the 3D view and button captions, where it must stand out.</summary>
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
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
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

    static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        foreach (var font in _loaded) Raylib.UnloadFont(font);
        _loaded.Clear();
    }
}
