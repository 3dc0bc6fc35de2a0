/*
 * Runs a frame's 3D drawing through an off-screen picture and then through one full-picture shader
 * pass. The constructor loads the shader, so raylib's window must already be open. Each frame,
 * Begin redirects drawing into the picture and End puts the screen back as the target and draws
 * the picture there through the shader, so the two must be called as a pair, with the scene drawn
 * between them. The picture is kept from frame to frame and replaced only when the size passed to
 * Begin differs. Dispose frees both GPU objects and must run before the window closes.
 */
using System.Numerics;
using Foundry.Desktop.Hosting;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Smoothing;

/// <summary>
/// Smooths the 3D picture's edges after it is drawn: the scene goes into a picture of the
/// window's size, which is then copied onto the screen through a fast approximate
/// anti-aliasing shader that blends along the edges it finds. Text and the screen's panels are
/// drawn after it, sharp. Under a software renderer this costs a fraction of multisampling.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    /// <summary>
    /// A pixel is kept as it is when its neighbourhood's brightness range is under the larger of
    /// 0.05 and an eighth of the brightest: at 0.8 the limit is 0.1. Otherwise dir runs along the
    /// edge. With the upper corners at 1 and the lower at 0, dir is (-2, 0), reduce is 0.0625 and
    /// the scale 16, so -32 is clamped to -8 pixels. The mix a samples a sixth of dir to either
    /// side, and b adds samples half of it away; if b's brightness leaves the neighbourhood's
    /// range, it has reached across something else and a is used.
    /// </summary>
    const string FragmentCode = """
        #version 330
        #extension GL_ARB_gpu_shader5 : enable
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const float SpanMax = 8.0;
        const float ReduceMul = 1.0 / 8.0;
        const float ReduceMin = 1.0 / 128.0;

        #ifdef GL_ARB_gpu_shader5
        // Where pixels are fetched four at a time, by one channel: green stands for brightness.
        float Luma(vec3 c) { return c.g; }
        #else
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        #endif

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lumaM = Luma(m);
        #ifdef GL_ARB_gpu_shader5
            // Two fetches of four pixels' green bring the pixel's neighbours across and two of its
            // diagonals: x (−1, 0), z (0, −1), w (−1, −1); x (0, 1), y (1, 1), z (1, 0).
            vec4 low = textureGather(texture0, uv - 0.5 * texel, 1);
            vec4 high = textureGather(texture0, uv + 0.5 * texel, 1);
            float lumaMin = min(lumaM, min(min(low.x, low.z), min(min(low.w, high.x), min(high.y, high.z))));
            float lumaMax = max(lumaM, max(max(low.x, low.z), max(max(low.w, high.x), max(high.y, high.z))));
            // Flat areas, most of the picture, keep their pixel.
            if (lumaMax - lumaMin < max(0.05, lumaMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            float lumaNW = low.w, lumaSE = high.y;
            float lumaNE = Luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float lumaSW = Luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            lumaMin = min(lumaMin, min(lumaNE, lumaSW));
            lumaMax = max(lumaMax, max(lumaNE, lumaSW));
        #else
            float lumaNW = Luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lumaNE = Luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float lumaSW = Luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float lumaSE = Luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.05, lumaMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
        #endif

            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * ReduceMul, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;

            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = Luma(b);
            finalColor = vec4(lumaB < lumaMin || lumaB > lumaMax ? a : b, 1.0);
        }
        """;

    readonly Shader _shader;
    readonly int _texel;
    /// <summary>
    /// Starts zeroed: an Id of 0 means no picture has been made yet, and its zero size makes the
    /// first Begin with a real window size create one.
    /// </summary>
    RenderTexture2D _picture;

    public EdgeSmoothing()
    {
        // The null selects raylib's default vertex shader, which supplies the fragTexCoord read by
        // the fragment code.
        _shader = Raylib.LoadShaderFromMemory(null, FragmentCode);
        if (!Raylib.IsShaderValid(_shader)) throw new HostException("The edge smoothing shader did not compile; see the raylib lines above.");
        // Looked up once, since a uniform's location stays fixed for a linked shader.
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Starts drawing the scene into the picture, made again when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (_picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            // The old picture must go before the field is overwritten, or its GPU memory could no
            // longer be freed.
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_picture)) throw new HostException($"The {width}x{height} picture for smoothing edges could not be made.");
            // The shader samples between pixels.
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_picture);
    }

    /// <summary>Ends the scene's picture and copies it onto the screen with its edges smoothed.</summary>
    public void End()
    {
        // Must come before the copy, which would otherwise draw the picture into itself.
        Raylib.EndTextureMode();
        int width = _picture.Texture.Width, height = _picture.Texture.Height;
        // One pixel's step in texture coordinates, about (0.00078, 0.00139) at 1280x720; it
        // follows the picture's size, which Begin may have changed.
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom up.
        Raylib.DrawTextureRec(_picture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        // Flushes the copy while the shader is still bound, then restores the default one, so what
        // is drawn next is not smoothed.
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        // No picture exists if Begin was never called.
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        Raylib.UnloadShader(_shader);
    }
}
