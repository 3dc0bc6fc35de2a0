using Foundry.Desktop.Hosting;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// The shadow pass's shader: positions only, no colour, no lighting. The lit shader would pay
/// for its shadow taps on every fragment of the map, and could read the very map being written.
/// </summary>
public sealed class DepthShader : IDisposable
{
    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string FragmentCode = """
        #version 330
        void main() { }
        """;

    public DepthShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(shader)) throw new HostException("The shadow depth shader did not compile; see the raylib lines above.");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    /// <summary>A material that draws with this shader.</summary>
    public Material Material { get; }

    public void Dispose() => Raylib.UnloadShader(Material.Shader);
}
