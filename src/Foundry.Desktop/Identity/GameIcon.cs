using System.Numerics;

namespace Foundry.Desktop.Identity;

/// <summary>
/// The game's icon, painted in code so that every size is drawn sharp from one design: a toy
/// factory with a sawtooth roof and a smoking chimney, a carton on the belt in front, on a warm
/// rounded tile. The window, the Windows executable, the macOS bundle and the Linux menus all
/// show pictures made here.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a window is handed, small for title bars and large for task switchers.</summary>
    public static readonly IReadOnlyList<int> WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Samples per pixel along each axis; edges come out smooth at every size.</summary>
    const int Samples = 4;

    static readonly Layer[] Layers = Design();

    /// <summary>
    /// Paints the icon as <paramref name="size"/> × <paramref name="size"/> pixels of straight
    /// (not premultiplied) RGBA, one byte each, rows from the top.
    /// </summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        Parallel.For(0, size, py =>
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                    sum += Sample(new Vector2((px * Samples + sx + 0.5f) * step, (py * Samples + sy + 0.5f) * step));
                var premultiplied = sum / (Samples * Samples);
                int at = (py * size + px) * 4;
                float alpha = premultiplied.W;
                if (alpha <= 0f) continue;
                pixels[at] = ToByte(premultiplied.X / alpha);
                pixels[at + 1] = ToByte(premultiplied.Y / alpha);
                pixels[at + 2] = ToByte(premultiplied.Z / alpha);
                pixels[at + 3] = ToByte(alpha);
            }
        });
        return pixels;
    }

    // One point of the design, premultiplied, layers painted bottom to top.
    static Vector4 Sample(Vector2 p)
    {
        var colour = Vector4.Zero;
        foreach (var layer in Layers)
        {
            if (!layer.Shape.Contains(p)) continue;
            var src = layer.Colour(p);
            colour = new Vector4(src.X * src.W, src.Y * src.W, src.Z * src.W, src.W) + colour * (1f - src.W);
        }
        return colour;
    }

    static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    // The design on a unit square, y pointing down.
    static Layer[] Design()
    {
        var tileTop = Rgb(0xFFB84A);
        var tileBottom = Rgb(0xEE5A2C);
        var wall = Rgb(0xFFF5E4);
        var roof = Rgb(0x3867B0);
        var glass = Rgb(0x8FD0F7);
        var brick = Rgb(0x9A3F2F);
        var band = Rgb(0xF4E2C8);
        var belt = Rgb(0x353A46);
        var roller = Rgb(0x6B7283);
        var carton = Rgb(0xD99850);
        var cartonTop = Rgb(0xC07C3A);
        var tape = Rgb(0xF6DDAE);
        var smoke = new Vector4(1f, 1f, 1f, 0.9f);

        var layers = new List<Layer>
        {
            new(new RoundedBox(0.03f, 0.03f, 0.97f, 0.97f, 0.22f), p => Vector4.Lerp(tileTop, tileBottom, (p.Y - 0.03f) / 0.94f)),
            new(new Circle(0.31f, 0.17f, 0.075f), _ => smoke),
            new(new Circle(0.41f, 0.11f, 0.058f), _ => smoke),
            new(new Circle(0.495f, 0.075f, 0.04f), _ => smoke),
            new(new RoundedBox(0.20f, 0.20f, 0.32f, 0.56f, 0.012f), _ => brick),
            new(new RoundedBox(0.20f, 0.255f, 0.32f, 0.295f, 0f), _ => band),
            new(new RoundedBox(0.13f, 0.52f, 0.87f, 0.84f, 0.015f), _ => wall),
        };
        // Three roof teeth, glazed on their steep side.
        const float left = 0.13f, right = 0.87f, eaves = 0.525f, ridge = 0.37f;
        float tooth = (right - left) / 3f;
        for (int i = 0; i < 3; i++)
        {
            float x0 = left + i * tooth, x1 = x0 + tooth;
            layers.Add(new(new Triangle(new(x0, eaves), new(x1, eaves), new(x1, ridge)), _ => roof));
            layers.Add(new(new Triangle(new(x1 - 0.05f, eaves), new(x1, eaves), new(x1, ridge + 0.045f)), _ => glass));
        }
        layers.Add(new(new RoundedBox(0.18f, 0.60f, 0.30f, 0.71f, 0.01f), _ => glass));
        layers.Add(new(new RoundedBox(0.37f, 0.60f, 0.49f, 0.71f, 0.01f), _ => glass));
        layers.Add(new(new RoundedBox(0.08f, 0.82f, 0.92f, 0.895f, 0.035f), _ => belt));
        for (int i = 0; i < 5; i++)
            layers.Add(new(new Circle(0.16f + i * 0.17f, 0.8575f, 0.016f), _ => roller));
        layers.Add(new(new RoundedBox(0.555f, 0.575f, 0.855f, 0.83f, 0.018f), _ => carton));
        layers.Add(new(new RoundedBox(0.555f, 0.575f, 0.855f, 0.625f, 0.018f), _ => cartonTop));
        layers.Add(new(new RoundedBox(0.68f, 0.575f, 0.73f, 0.83f, 0f), _ => tape));
        return layers.ToArray();
    }

    static Vector4 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1f);

    readonly record struct Layer(IShape Shape, Func<Vector2, Vector4> Colour);

    interface IShape
    {
        bool Contains(Vector2 p);
    }

    sealed record RoundedBox(float Left, float Top, float Right, float Bottom, float Radius) : IShape
    {
        public bool Contains(Vector2 p)
        {
            if (p.X < Left || p.X > Right || p.Y < Top || p.Y > Bottom) return false;
            // Inside the box, only the corner squares need the distance to the corner's centre.
            float cx = Math.Clamp(p.X, Left + Radius, Right - Radius);
            float cy = Math.Clamp(p.Y, Top + Radius, Bottom - Radius);
            return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= Radius * Radius;
        }
    }

    sealed record Circle(float X, float Y, float Radius) : IShape
    {
        public bool Contains(Vector2 p) => Vector2.DistanceSquared(p, new Vector2(X, Y)) <= Radius * Radius;
    }

    sealed record Triangle(Vector2 A, Vector2 B, Vector2 C) : IShape
    {
        public bool Contains(Vector2 p)
        {
            float d1 = Cross(A, B, p), d2 = Cross(B, C, p), d3 = Cross(C, A, p);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            return !(negative && positive);
        }

        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }
}
