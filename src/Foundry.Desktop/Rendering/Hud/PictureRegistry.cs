/*
 * Turns a picture name, a rectangle and a tint into an icon made of Raylib shapes laid over one
 * another. PictureRegistry.Draw looks the name up in a table that the constructor fills and
 * Register can extend, then falls back to a key cap for a "key:" name and to a lettered tile for
 * the rest. The drawers place their shapes in fractions of the target through R and P, so one set
 * of numbers serves any size, and pass their colours through Tint.Of. Later shapes cover earlier
 * ones, so the order of calls inside a drawer is part of the picture.
 */
using System.Numerics;
using Foundry.Desktop.Screen;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>Draws one picture into a square, with every colour passed through the tint.</summary>
public delegate void PictureDrawer(PixelRect square, Tint tint);

/// <summary>A tint that each colour of a picture is multiplied by; a value, so drawing a picture allocates nothing.</summary>
public readonly record struct Tint(Engine.Mathematics.Color By)
{
    /// <summary>
    /// The cast cuts the fraction off: 205 times 0.5 gives 102. Factors are expected between 0 and
    /// 1, since a product past 255 does not fit a byte. Alpha is multiplied too, and because a
    /// picture's shapes are blended one by one, a half-clear tint lets the lower layers show
    /// through the upper ones.
    /// </summary>
    public RColor Of(RColor c) => new((byte)(c.R * By.R), (byte)(c.G * By.G), (byte)(c.B * By.B), (byte)(c.A * By.A));
}

/// <summary>
/// The pictures the host knows how to draw, by name (case does not matter), as small vector
/// icons. A name it does not know still shows: a tinted rounded tile with the name's initial.
/// </summary>
public sealed class PictureRegistry
{
    /// <summary>
    /// The comparer carries the case rule for Register, Knows and Draw together, so "cash" and
    /// "Cash" are one entry.
    /// </summary>
    readonly Dictionary<string, PictureDrawer> _pictures = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Borrowed, not owned: nothing here disposes it. Only the tile's initial and the key caps'
    /// text need it, which is why DrawTile and DrawKey are instance methods while the other drawers
    /// are static.
    /// </summary>
    readonly FontSet _fonts;

    public PictureRegistry(FontSet fonts)
    {
        _fonts = fonts;
        Register("Cash", DrawCash);
        Register("Metal", DrawMetal);
        Register("Barrel", DrawBarrel);
        Register("Cotton", DrawCotton);
        Register("Lego", DrawLego);
        Register("Doll", DrawDoll);
        Register("Walker", DrawWalker);
        Register("Trolley", DrawTrolley);
        Register("Forklift", DrawForklift);
        Register("Pause", DrawPause);
        Register("Restart", DrawRestart);
        Register("Mouse", DrawMouse);
        Register("Gamepad", DrawGamepad);
        Register("Coin", DrawCoin);
        Register("Arrow", DrawArrow);
    }

    /// <summary>Pictures named "key:" and a letter, or "key:up" and the other arrows, are key caps.</summary>
    const string KeyPrefix = "key:";

    /// <summary>
    /// A name registered again replaces its drawer without complaint, built-in ones included. As
    /// Draw asks this table first, an entry such as "key:a" would also win over the key cap.
    /// </summary>
    public void Register(string name, PictureDrawer drawer) => _pictures[name] = drawer;

    /// <summary>What a key cap's picture name says after its prefix, cut once per name: caps are drawn every frame a panel shows them.</summary>
    readonly Dictionary<string, string> _keyNames = new();

    /// <summary>
    /// Call it only with a name that starts with the prefix, as Draw has checked; a name shorter
    /// than the prefix would throw. "key:up" gives "up" and a bare "key:" gives an empty text. The
    /// cache compares names exactly, so "key:a" and "key:A" are kept apart and each cap shows its
    /// letter as written. Entries stay as long as the registry does.
    /// </summary>
    string KeyName(string name)
    {
        if (!_keyNames.TryGetValue(name, out var key)) _keyNames[name] = key = name[KeyPrefix.Length..];
        return key;
    }

    /// <summary>
    /// Compares without making a lowered copy, so "key:Up" and "key:up" both reach the arrow and no
    /// string is made per frame.
    /// </summary>
    static bool Is(string key, string name) => key.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Tells only whether a drawer is registered. It is false for key caps and for names that end
    /// as a tile, though Draw shows something for both.
    /// </summary>
    public bool Knows(string name) => _pictures.ContainsKey(name);

    public void Draw(string name, PixelRect rect, Engine.Mathematics.Color tint)
    {
        var square = Square(rect);
        var tinted = new Tint(tint);
        if (_pictures.TryGetValue(name, out var drawer)) drawer(square, tinted);
        // A key cap takes the whole rectangle, so a long key's name gets a wide cap.
        else if (name.StartsWith(KeyPrefix, StringComparison.OrdinalIgnoreCase)) DrawKey(KeyName(name), rect, tinted);
        else DrawTile(name, square, tint);
    }

    static PixelRect Square(PixelRect rect)
    {
        // The largest square that fits, centred along the longer side: a rectangle 100 by 40 at X
        // 10 gives a square of 40 at X 40.
        float side = MathF.Min(rect.Width, rect.Height);
        return new PixelRect(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side);
    }

    void DrawTile(string name, PixelRect s, Engine.Mathematics.Color tint)
    {
        // Here the tint is the tile's own colour rather than a factor on one, and the initial
        // stays white whatever the tint.
        Raylib.DrawRectangleRounded(R(s, 0.05f, 0.05f, 0.9f, 0.9f), 0.3f, 8, Colors.ToRaylib(tint));
        string initial = name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "?";
        float size = s.Height * 0.6f;
        var measured = FontSet.Measure(_fonts.Bold, initial, size);
        FontSet.Draw(_fonts.Bold, initial, ScreenLayout.AlignText(s, measured, Engine.Rendering.TextAlign.Center), size, RColor.White);
    }

    /// <summary>A rectangle given in fractions of the square.</summary>
    static Rectangle R(PixelRect s, float x, float y, float w, float h) =>
        new(s.X + x * s.Width, s.Y + y * s.Height, w * s.Width, h * s.Height);

    /// <summary>
    /// The point counterpart of R: (0, 0) is the top left corner and Y grows downwards.
    /// </summary>
    static Vector2 P(PixelRect s, float x, float y) => new(s.X + x * s.Width, s.Y + y * s.Height);

    static void DrawCash(PixelRect s, Tint t)
    {
        Raylib.DrawRectangleRounded(R(s, 0.05f, 0.22f, 0.9f, 0.56f), 0.25f, 8, t.Of(new RColor(46, 160, 67, 255)));
        Raylib.DrawRectangleRoundedLinesEx(R(s, 0.1f, 0.27f, 0.8f, 0.46f), 0.25f, 8, s.Width * 0.03f, t.Of(new RColor(200, 240, 200, 255)));
        Raylib.DrawCircleV(P(s, 0.5f, 0.5f), s.Width * 0.15f, t.Of(new RColor(200, 240, 200, 255)));
        // Covers the middle of the pale disc, leaving a ring 0.05 of the width thick.
        Raylib.DrawCircleV(P(s, 0.5f, 0.5f), s.Width * 0.1f, t.Of(new RColor(46, 160, 67, 255)));
    }

    static void DrawMetal(PixelRect s, Tint t)
    {
        for (int i = 0; i < 3; i++)
        {
            // Stacks the bars from the bottom up at 0.56, 0.40 and 0.24; the step of 0.16 against
            // a height of 0.14 leaves a gap of 0.02 between them.
            float y = 0.56f - i * 0.16f;
            Raylib.DrawRectangleRounded(R(s, 0.12f, y, 0.76f, 0.14f), 0.3f, 6, t.Of(new RColor(120, 130, 145, 255)));
            Raylib.DrawRectangleRounded(R(s, 0.12f, y, 0.76f, 0.07f), 0.3f, 6, t.Of(new RColor(190, 200, 212, 255)));
        }
    }

    static void DrawBarrel(PixelRect s, Tint t)
    {
        Raylib.DrawRectangleRounded(R(s, 0.22f, 0.12f, 0.56f, 0.76f), 0.35f, 8, t.Of(new RColor(40, 110, 200, 255)));
        Raylib.DrawRectangleRec(R(s, 0.22f, 0.32f, 0.56f, 0.06f), t.Of(new RColor(25, 70, 140, 255)));
        Raylib.DrawRectangleRec(R(s, 0.22f, 0.62f, 0.56f, 0.06f), t.Of(new RColor(25, 70, 140, 255)));
    }

    // Made once: a picture is drawn every frame it is on screen.
    static readonly (float X, float Y, float R)[] CottonPuffs = [(0.32f, 0.55f, 0.2f), (0.68f, 0.55f, 0.2f), (0.5f, 0.4f, 0.24f), (0.5f, 0.62f, 0.2f)];
    /// <summary>
    /// Left edges of the two studs, each 0.14 wide, so they span 0.30 to 0.44 and 0.58 to 0.72.
    /// </summary>
    static readonly float[] LegoStuds = [0.3f, 0.58f];

    static void DrawCotton(PixelRect s, Tint t)
    {
        // White on the pills' cream badges would vanish: a grey-blue rim and shade keep the puff's shape.
        var rim = t.Of(new RColor(150, 160, 190, 255));
        var shade = t.Of(new RColor(205, 210, 225, 255));
        var white = t.Of(new RColor(252, 252, 255, 255));
        // One pass per layer over the whole list: with rim, shade and white drawn puff by puff, a
        // later puff's rim would cut across the white of an earlier one.
        foreach (var (x, y, r) in CottonPuffs) Raylib.DrawCircleV(P(s, x, y + 0.02f), s.Width * (r + 0.035f), rim);
        foreach (var (x, y, r) in CottonPuffs) Raylib.DrawCircleV(P(s, x, y + 0.03f), s.Width * r, shade);
        // Smaller than the shade and 0.04 higher, so the shade is left showing as a crescent
        // underneath.
        foreach (var (x, y, r) in CottonPuffs) Raylib.DrawCircleV(P(s, x, y - 0.01f), s.Width * r * 0.88f, white);
    }

    static void DrawLego(PixelRect s, Tint t)
    {
        var red = t.Of(new RColor(215, 50, 45, 255));
        var dark = t.Of(new RColor(150, 30, 30, 255));
        foreach (float x in LegoStuds)
        {
            Raylib.DrawRectangleRounded(R(s, x, 0.24f, 0.14f, 0.14f), 0.3f, 4, dark);
            Raylib.DrawRectangleRounded(R(s, x, 0.22f, 0.14f, 0.12f), 0.3f, 4, red);
        }
        // Drawn after the studs and starting at 0.34, so it hides their lower ends and they seem
        // to grow out of the brick.
        Raylib.DrawRectangleRounded(R(s, 0.18f, 0.34f, 0.64f, 0.44f), 0.15f, 6, red);
        Raylib.DrawRectangleRec(R(s, 0.18f, 0.7f, 0.64f, 0.08f), dark);
    }

    static void DrawDoll(PixelRect s, Tint t)
    {
        Raylib.DrawRectangleRounded(R(s, 0.2f, 0.1f, 0.6f, 0.8f), 0.2f, 6, t.Of(new RColor(240, 130, 180, 255)));
        Raylib.DrawCircleV(P(s, 0.5f, 0.34f), s.Width * 0.11f, t.Of(new RColor(250, 215, 185, 255)));
        // Corners run top, lower left, lower right, which is counter-clockwise on screen; swap two
        // of them and Raylib leaves the triangle out. The top at 0.44 lies just inside the head,
        // which reaches 0.45, so no gap opens.
        Raylib.DrawTriangle(P(s, 0.5f, 0.44f), P(s, 0.34f, 0.76f), P(s, 0.66f, 0.76f), t.Of(new RColor(255, 245, 250, 255)));
    }

    static void DrawWalker(PixelRect s, Tint t)
    {
        Raylib.DrawCircleV(P(s, 0.5f, 0.24f), s.Width * 0.13f, t.Of(new RColor(245, 200, 160, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.34f, 0.4f, 0.32f, 0.32f), 0.3f, 6, t.Of(new RColor(240, 130, 40, 255)));
        // The legs start at 0.70 while the body ends at 0.72; the overlap keeps the two joined at
        // any size.
        Raylib.DrawRectangleRounded(R(s, 0.36f, 0.7f, 0.11f, 0.2f), 0.4f, 4, t.Of(new RColor(50, 70, 140, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.53f, 0.7f, 0.11f, 0.2f), 0.4f, 4, t.Of(new RColor(50, 70, 140, 255)));
    }

    static void DrawTrolley(PixelRect s, Tint t)
    {
        var frame = t.Of(new RColor(90, 95, 105, 255));
        // A darker rim keeps the yellow tub apart from the help desk's yellow card.
        Raylib.DrawRectangleRounded(R(s, 0.11f, 0.35f, 0.66f, 0.4f), 0.25f, 6, t.Of(new RColor(170, 115, 20, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.14f, 0.38f, 0.6f, 0.34f), 0.2f, 6, t.Of(new RColor(230, 180, 40, 255)));
        Raylib.DrawLineEx(P(s, 0.74f, 0.66f), P(s, 0.86f, 0.26f), s.Width * 0.05f, frame);
        Raylib.DrawCircleV(P(s, 0.26f, 0.8f), s.Width * 0.08f, frame);
        Raylib.DrawCircleV(P(s, 0.62f, 0.8f), s.Width * 0.08f, frame);
    }

    static void DrawForklift(PixelRect s, Tint t)
    {
        var dark = t.Of(new RColor(60, 60, 70, 255));
        // The rim is the body's rectangle grown by 0.03 on each side, so moving or resizing the
        // body means changing both lines.
        Raylib.DrawRectangleRounded(R(s, 0.27f, 0.39f, 0.56f, 0.36f), 0.25f, 6, t.Of(new RColor(170, 115, 20, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.3f, 0.42f, 0.5f, 0.3f), 0.2f, 6, t.Of(new RColor(240, 190, 30, 255)));
        Raylib.DrawRectangleLinesEx(R(s, 0.44f, 0.2f, 0.3f, 0.24f), s.Width * 0.04f, dark);
        Raylib.DrawRectangleRec(R(s, 0.2f, 0.14f, 0.05f, 0.62f), dark);
        Raylib.DrawRectangleRec(R(s, 0.06f, 0.7f, 0.19f, 0.05f), dark);
        Raylib.DrawCircleV(P(s, 0.38f, 0.78f), s.Width * 0.09f, dark);
        Raylib.DrawCircleV(P(s, 0.72f, 0.78f), s.Width * 0.09f, dark);
    }

    /// <summary>
    /// Takes the rectangle as given, not a square, so fractions here stretch with a wide cap.
    /// </summary>
    void DrawKey(string key, PixelRect s, Tint t)
    {
        var ink = t.Of(new RColor(60, 64, 80, 255));
        Raylib.DrawRectangleRounded(R(s, 0.04f, 0.1f, 0.92f, 0.86f), 0.3f, 8, t.Of(new RColor(150, 156, 172, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.04f, 0.04f, 0.92f, 0.8f), 0.3f, 8, t.Of(new RColor(250, 250, 252, 255)));
        // The same rectangle as the light top just drawn: the ink is centred on the cap's face,
        // not on the whole cap with its darker lip below.
        var face = new PixelRect(s.X + 0.04f * s.Width, s.Y + 0.04f * s.Height, 0.92f * s.Width, 0.8f * s.Height);
        var c = face.Center;
        // Taken from the shorter side so an arrow keeps its proportions on a wide cap. The four
        // triangles below list their corners counter-clockwise on screen, as Raylib needs.
        float r = MathF.Min(s.Width, s.Height) * 0.2f;
        if (Is(key, "up")) Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r, r * 0.7f), c + new Vector2(r, r * 0.7f), ink);
        else if (Is(key, "down")) Raylib.DrawTriangle(c + new Vector2(0, r), c + new Vector2(r, -r * 0.7f), c + new Vector2(-r, -r * 0.7f), ink);
        else if (Is(key, "left")) Raylib.DrawTriangle(c + new Vector2(-r, 0), c + new Vector2(r * 0.7f, r), c + new Vector2(r * 0.7f, -r), ink);
        else if (Is(key, "right")) Raylib.DrawTriangle(c + new Vector2(r, 0), c + new Vector2(-r * 0.7f, -r), c + new Vector2(-r * 0.7f, r), ink);
        else
        {
            float size = face.Height * 0.62f;
            var measured = FontSet.Measure(_fonts.Bold, key, size);
            if (measured.X > face.Width * 0.84f)
            {
                // Width grows in step with size, letter spacing included, so one scaling is
                // enough: text 200 wide on a face of 100 is scaled by 84 / 200 = 0.42. It is
                // measured again because centring needs the new width and height.
                size *= face.Width * 0.84f / measured.X;
                measured = FontSet.Measure(_fonts.Bold, key, size);
            }
            FontSet.DrawPlain(_fonts.Bold, key, ScreenLayout.AlignText(face, measured, Engine.Rendering.TextAlign.Center), size, ink);
        }
    }

    static void DrawPause(PixelRect s, Tint t)
    {
        var white = t.Of(new RColor(255, 255, 255, 255));
        Raylib.DrawRectangleRounded(R(s, 0.24f, 0.18f, 0.18f, 0.64f), 0.5f, 6, white);
        Raylib.DrawRectangleRounded(R(s, 0.58f, 0.18f, 0.18f, 0.64f), 0.5f, 6, white);
    }

    /// <summary>Where the restart ring ends, in Raylib's degrees (0 to the right, growing clockwise on screen): the gap is on the right.</summary>
    const float RestartRingStart = 40f, RestartRingEnd = 320f;

    static void DrawRestart(PixelRect s, Tint t)
    {
        var white = t.Of(new RColor(255, 255, 255, 255));
        var c = P(s, 0.5f, 0.52f);
        float outer = s.Width * 0.34f, inner = s.Width * 0.21f;
        // Sweeps 280 degrees, leaving 80 open from 320 through 0 to 40.
        Raylib.DrawRing(c, inner, outer, RestartRingStart, RestartRingEnd, 24, white);
        // The arrow head at the ring's upper end, its base across the ring, pointing on clockwise.
        float a = RestartRingEnd * MathF.PI / 180f, mid = (inner + outer) * 0.5f, half = (outer - inner) * 1.3f;
        // The unit vector from the centre to the ring's end. With Y growing downwards, 320 degrees
        // gives about (0.77, -0.64), the upper right; its quarter turn, about (0.64, 0.77), points
        // down to the right, which is onward clockwise.
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var onward = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        // Set back by 0.15 of the ring's thickness so the head's base overlaps the ring and no
        // seam shows between them.
        var foot = c + radial * mid - onward * (outer - inner) * 0.15f;
        var tip = foot + onward * half * 1.2f;
        // Both windings, as Raylib fills a triangle only one way round.
        Raylib.DrawTriangle(foot + radial * half, tip, foot - radial * half, white);
        Raylib.DrawTriangle(foot + radial * half, foot - radial * half, tip, white);
    }

    static void DrawMouse(PixelRect s, Tint t)
    {
        var body = t.Of(new RColor(218, 224, 238, 255));
        var ink = t.Of(new RColor(60, 64, 80, 255));
        // The body's own shape set 0.04 lower; what the body leaves uncovered reads as a lip.
        Raylib.DrawRectangleRounded(R(s, 0.24f, 0.1f, 0.52f, 0.84f), 0.8f, 12, t.Of(new RColor(150, 156, 172, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.24f, 0.06f, 0.52f, 0.84f), 0.8f, 12, body);
        // Ends at 0.47, short of the dividing line at 0.5, so only the left button is lit.
        Raylib.DrawRectangleRounded(R(s, 0.3f, 0.12f, 0.17f, 0.28f), 0.6f, 8, t.Of(new RColor(255, 170, 40, 255)));
        Raylib.DrawLineEx(P(s, 0.5f, 0.08f), P(s, 0.5f, 0.42f), s.Width * 0.03f, ink);
        Raylib.DrawLineEx(P(s, 0.26f, 0.42f), P(s, 0.74f, 0.42f), s.Width * 0.03f, ink);
    }

    static void DrawGamepad(PixelRect s, Tint t)
    {
        var body = t.Of(new RColor(218, 224, 238, 255));
        var ink = t.Of(new RColor(60, 64, 80, 255));
        Raylib.DrawRectangleRounded(R(s, 0.04f, 0.3f, 0.92f, 0.5f), 0.8f, 12, t.Of(new RColor(150, 156, 172, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.04f, 0.26f, 0.92f, 0.48f), 0.8f, 12, body);
        Raylib.DrawCircleV(P(s, 0.3f, 0.5f), s.Width * 0.1f, ink);
        Raylib.DrawCircleV(P(s, 0.3f, 0.5f), s.Width * 0.05f, t.Of(new RColor(255, 170, 40, 255)));
        Raylib.DrawCircleV(P(s, 0.68f, 0.44f), s.Width * 0.045f, t.Of(new RColor(230, 70, 70, 255)));
        Raylib.DrawCircleV(P(s, 0.78f, 0.56f), s.Width * 0.045f, t.Of(new RColor(60, 170, 90, 255)));
    }

    /// <summary>The guide arrow as it hovers over the next place to go.</summary>
    static void DrawArrow(PixelRect s, Tint t)
    {
        var yellow = t.Of(new RColor(255, 205, 40, 255));
        var dark = t.Of(new RColor(200, 140, 20, 255));
        Raylib.DrawRectangleRounded(R(s, 0.38f, 0.1f, 0.24f, 0.46f), 0.3f, 6, yellow);
        // The larger dark head goes down first and shows along the two slanting sides, its tip at
        // 0.92 against 0.86. The yellow one starts slightly higher, at 0.48, and so hides the dark
        // top edge where the shaft, which runs on to 0.56, joins the head.
        Raylib.DrawTriangle(P(s, 0.14f, 0.5f), P(s, 0.5f, 0.92f), P(s, 0.86f, 0.5f), dark);
        Raylib.DrawTriangle(P(s, 0.18f, 0.48f), P(s, 0.5f, 0.86f), P(s, 0.82f, 0.48f), yellow);
    }

    static void DrawCoin(PixelRect s, Tint t)
    {
        // As large as the face above it but 0.04 lower, so only a crescent shows, as the coin's
        // thickness.
        Raylib.DrawCircleV(P(s, 0.5f, 0.54f), s.Width * 0.42f, t.Of(new RColor(200, 140, 20, 255)));
        Raylib.DrawCircleV(P(s, 0.5f, 0.5f), s.Width * 0.42f, t.Of(new RColor(255, 200, 50, 255)));
        Raylib.DrawCircleV(P(s, 0.5f, 0.5f), s.Width * 0.3f, t.Of(new RColor(255, 225, 110, 255)));
        Raylib.DrawRectangleRounded(R(s, 0.44f, 0.3f, 0.12f, 0.4f), 0.5f, 6, t.Of(new RColor(220, 160, 30, 255)));
    }
}
