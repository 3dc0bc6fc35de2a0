/*
 * Compiles one GLSL program and feeds it the uniforms that light the scene. The constructor looks
 * up the uniform locations, writes the values that stay fixed and starts with shadows off.
 * SetLight, SetShadows and SetUnlit then change uniforms that stay in the program until written
 * again, so they must be called before the draws they are meant to affect. The vertex stage
 * projects each point into the light's view, and the fragment stage compares its depth there with
 * the map to scale the diffuse term.
 */
using System.Numerics;
using Foundry.Desktop.Rendering.Shading;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// Flat colour lit by one directional light: diffuse from the light, dimmed where the shadow map
/// says something stands between the face and the sun, plus a sky-to-ground ambient, so faces
/// turned away from the sun or in shadow still read as the toy colour they are.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>The texture slot the shadow map is bound to while the scene draws; material maps use the low ones.</summary>
    public const int ShadowSlot = 10;

    /// <summary>
    /// The attribute names and mvp, matModel, matNormal and colDiffuse are raylib's default names,
    /// which it finds and fills itself when a mesh is drawn; renaming one here cuts that link. The
    /// final scale and shift by 0.5 turn the light's −1 to 1 range into the 0 to 1 used for texture
    /// coordinates and stored depth.
    /// </summary>
    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float normalOffset;
        out vec3 fragNormal;
        out vec3 fragLightPos;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            // Looked up a little off the surface along its normal, so a face does not shadow itself.
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 offset = normalize(fragNormal) * normalOffset;
            fragLightPos = (lightVP * vec4(world.xyz + offset, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Worked in Sunlight along one axis: a point at 10.75 texels gives t = 10.25, so f = 0.25, and
    /// the gathers read texels 9, 10, 11 and 12 with weights 0.75, 1, 1 and 0.25. These add up to
    /// 3, and to 9 over both axes, hence the division. Points outside the map count as lit. Faces
    /// turned from the sun skip the lookup, and shadow scales only the diffuse part, never the
    /// ambient.
    /// </summary>
    const string FragmentCode = """
        #version 330
        #extension GL_ARB_texture_gather : enable
        in vec3 fragNormal;
        in vec3 fragLightPos;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform int unlit;
        uniform int shadows;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform vec2 shadowFade;
        out vec4 finalColor;

        float Lit(vec2 texel, float depth)
        {
            return step(depth, texture(shadowMap, texel * shadowTexel).r);
        }

        // The share of the sun that reaches the point, soft over about three texels: the 4x4 map
        // texels round it compared with its depth and weighted by a tent, as nine blends of four
        // texels a texel apart would (columns and rows 1-f, 1, 1, f), so a shadow edge that runs
        // across the texel grid reads as a straight soft line instead of a row of steps.
        float Sunlight()
        {
            vec3 p = fragLightPos;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - shadowBias;
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
        #ifdef GL_ARB_texture_gather
            // Four texels a fetch: x (left, top), y (right, top), z (right, bottom), w (left, bottom).
            vec2 base = floor(t) * shadowTexel;
            vec4 d = vec4(depth);
            vec4 lb = step(d, textureGather(shadowMap, base));
            vec4 rb = step(d, textureGather(shadowMap, base + vec2(2.0 * shadowTexel, 0.0)));
            vec4 lt = step(d, textureGather(shadowMap, base + vec2(0.0, 2.0 * shadowTexel)));
            vec4 rt = step(d, textureGather(shadowMap, base + vec2(2.0 * shadowTexel)));
            // Each fetch's two columns and two rows, weighted from the left and from the bottom.
            vec2 g = 1.0 - f;
            float sun = dot(lb, vec4(g.x, 1.0, 1.0, g.x) * vec4(1.0, 1.0, g.y, g.y))
                      + dot(rb, vec4(1.0, f.x, f.x, 1.0) * vec4(1.0, 1.0, g.y, g.y))
                      + dot(lt, vec4(g.x, 1.0, 1.0, g.x) * vec4(f.y, f.y, 1.0, 1.0))
                      + dot(rt, vec4(1.0, f.x, f.x, 1.0) * vec4(f.y, f.y, 1.0, 1.0));
            sun /= 9.0;
        #else
            // Without gathering, the four texels round the point blended: steps show a little more.
            vec2 c = floor(t) + 0.5;
            float a = mix(Lit(c, depth), Lit(c + vec2(1.0, 0.0), depth), f.x);
            float b = mix(Lit(c + vec2(0.0, 1.0), depth), Lit(c + vec2(1.0, 1.0), depth), f.x);
            float sun = mix(a, b, f.y);
        #endif
            // Towards the map's edges a shadow fades out, rather than being cut off along a line
            // where a car drives out of the map.
            vec2 edge = min(p.xy, 1.0 - p.xy) * shadowFade;
            return mix(1.0, sun, clamp(min(edge.x, edge.y), 0.0, 1.0));
        }

        void main()
        {
            if (unlit != 0) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            if (shadows != 0 && diffuse > 0.0) diffuse *= Sunlight();
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * diffuse), colDiffuse.a);
        }
        """;

    /// <summary>World units over which a shadow fades out towards the map's edge.</summary>
    const float EdgeFade = 1f;

    /// <summary>
    /// Blended by the normal's y: a face pointing up gets all of this, one pointing down all of
    /// GroundAmbient, and a vertical wall the midpoint, (0.5, 0.495, 0.515).
    /// </summary>
    static readonly Vector3 SkyAmbient = new(0.6f, 0.61f, 0.66f);
    static readonly Vector3 GroundAmbient = new(0.40f, 0.38f, 0.37f);

    /// <summary>
    /// Uniform locations, looked up once by name; each name must match its GLSL declaration, since
    /// a name the program lacks yields −1.
    /// </summary>
    readonly int _lightDirection, _lightColor, _unlit, _shadows, _lightVP, _shadowTexel, _shadowBias, _normalOffset, _shadowFade;
    /// <summary>
    /// The last value written to the unlit uniform; null until the first SetUnlit, so that call
    /// writes whichever value it is given.
    /// </summary>
    bool? _unlitSet;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(Shader)) throw new Hosting.HostException("The lit shader did not compile; see the raylib lines above.");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _shadows = Raylib.GetShaderLocation(Shader, "shadows");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowBias = Raylib.GetShaderLocation(Shader, "shadowBias");
        _normalOffset = Raylib.GetShaderLocation(Shader, "normalOffset");
        _shadowFade = Raylib.GetShaderLocation(Shader, "shadowFade");
        // A sampler uniform holds a texture slot number, not a texture's id, so this is set once
        // and the map is bound to that slot separately.
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "skyAmbient"), SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "groundAmbient"), GroundAmbient, ShaderUniformDataType.Vec3);
        // Needs the locations read above. The null light returns before the zero map size is
        // divided by.
        SetShadows(null, 0);
    }

    /// <summary>
    /// Copies of this handle name the same GL program, so uniforms set here reach every material
    /// that carries it.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Sets the light for the frame: the direction it travels in render space, and its colour times intensity.</summary>
    public void SetLight(Vector3 direction, Vector3 color)
    {
        // The shader uses this in a dot product without normalizing it, so its length would scale
        // the brightness. A near-zero direction cannot be normalized and becomes straight down.
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDirection, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Shadows from the map the sun's <paramref name="light"/> view sees, of <paramref name="mapSize"/>
    /// texels a side, bound at <see cref="ShadowSlot"/>; none when <paramref name="light"/> is null.
    /// </summary>
    public void SetShadows(LightView? light, int mapSize)
    {
        // Written even for null, which turns shadows off; the other shadow uniforms then keep
        // their old values, but Sunlight is not called.
        Raylib.SetShaderValue(Shader, _shadows, light != null ? 1 : 0, ShaderUniformDataType.Int);
        if (light is not { } view) return;
        float texel = view.TexelSize(mapSize);
        // Must be the same view the map was drawn with, or the lookups land on the wrong texels.
        Raylib.SetShaderValueMatrix(Shader, _lightVP, RenderSpace.ToRaylib(view.ViewProjection));
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
        // Depth in the map runs 0 to 1 over the view's depth; a few centimetres keep lit faces lit.
        Raylib.SetShaderValue(Shader, _shadowBias, 0.02f / MathF.Max(view.Depth, 1e-3f), ShaderUniformDataType.Float);
        // In world units, from the longer side's texel: a view 20 units wide on 1024 texels has
        // texels of about 0.02, so the lookup moves about 0.03 off the surface.
        Raylib.SetShaderValue(Shader, _normalOffset, 1.5f * texel, ShaderUniformDataType.Float);
        // Turns a distance from the edge in map coordinates into world units. With a side of 20, a
        // point at 0.025 is half a unit in, so its shadow has half strength.
        Raylib.SetShaderValue(Shader, _shadowFade, (view.Max - view.Min) / EdgeFade, ShaderUniformDataType.Vec2);
    }

    public void SetUnlit(bool unlit)
    {
        // Skips the uniform write when nothing changes; this holds only while the unlit uniform is
        // written nowhere else.
        if (_unlitSet == unlit) return;
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        _unlitSet = unlit;
    }

    /// <summary>
    /// Frees the GL program, so materials still holding this shader must not be drawn afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
