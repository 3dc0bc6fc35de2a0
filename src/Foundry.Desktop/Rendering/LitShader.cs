/*
 * Compiles a small GLSL program and feeds it uniforms, which the program keeps until they are set
 * again. The constructor looks up the changing uniforms' locations and uploads the two ambient
 * colours once. A frame then calls SetLight before drawing, and SetUnlit before each mesh whose
 * mode may differ.
 */
using System.Numerics;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Flat colour lit by one directional light: diffuse from the light plus a sky-to-ground
/// ambient, so faces turned away from the sun still read as the toy colour they are.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The normal goes in with w = 0, so matNormal can turn it but not shift it.
    /// </summary>
    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light direction is the way light travels, hence the minus sign. Height n.y from -1 to 1
    /// becomes a blend of 0 to 1: a wall with n.y = 0 gets red ambient halfway between 0.40 and
    /// 0.60, so 0.50.
    /// </summary>
    const string FragmentCode = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit != 0) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * diffuse), colDiffuse.a);
        }
        """;

    static readonly Vector3 SkyAmbient = new(0.6f, 0.61f, 0.66f);
    static readonly Vector3 GroundAmbient = new(0.40f, 0.38f, 0.37f);

    readonly int _lightDirection, _lightColor, _unlit;
    /// <summary>
    /// Last value uploaded; null until the first call, so that call uploads even for false.
    /// </summary>
    bool? _unlitSet;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(Shader)) throw new Hosting.HostException("The lit shader did not compile; see the raylib lines above.");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "skyAmbient"), SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "groundAmbient"), GroundAmbient, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame: the direction it travels in render space, and its colour times intensity.</summary>
    public void SetLight(Vector3 direction, Vector3 color)
    {
        // Normalizing a zero vector would give NaN and spoil every lit pixel, so a near-zero
        // direction becomes straight down.
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDirection, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
    }

    public void SetUnlit(bool unlit)
    {
        // Skips the upload when consecutive meshes share a mode; this holds only while the uniform
        // is changed through here alone.
        if (_unlitSet == unlit) return;
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        _unlitSet = unlit;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
