using EngineColor = Foundry.Engine.Mathematics.Color;

namespace Foundry.Desktop.Rendering;

/// <summary>Conversions between the engine's float colours and Raylib's byte colours.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(EngineColor c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    /// <summary>The colour's red, green and blue, for shader uniforms.</summary>
    public static System.Numerics.Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
