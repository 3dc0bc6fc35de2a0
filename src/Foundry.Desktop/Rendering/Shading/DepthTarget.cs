using System.Runtime.InteropServices;
using Foundry.Desktop.Hosting;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// A square depth-only framebuffer whose depth is a texture the lit shader can sample. Drawing
/// into it goes through <see cref="Begin"/> and <see cref="End"/>, which set the viewport and the
/// matrices raylib's mesh drawing reads.
/// </summary>
public sealed class DepthTarget : IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    readonly RenderTexture2D _target;

    public DepthTarget(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            throw new HostException($"The {size}x{size} shadow map could not be made: its framebuffer is incomplete.");
        }
        // BeginTextureMode takes the viewport and aspect from the colour texture's size, even with no colour.
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    public int Size { get; }

    /// <summary>The depth texture's GL name.</summary>
    public uint Texture => _target.Depth.Id;

    /// <summary>Starts drawing into the map from the light; <paramref name="clear"/> empties it first.</summary>
    public void Begin(LightView light, bool clear)
    {
        Raylib.BeginTextureMode(_target);
        // GL writes depth only while it tests it, and raylib tests depth only in its 3D mode.
        Rlgl.EnableDepthTest();
        if (clear) Rlgl.ClearScreenBuffers();
        // The light's view is a shear onto the floor rather than a camera: all of it goes in the projection.
        Rlgl.SetMatrixProjection(RenderSpace.ToRaylib(light.ViewProjection));
        Rlgl.SetMatrixModelView(RenderSpace.ToRaylib(System.Numerics.Matrix4x4.Identity));
    }

    public static void End()
    {
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Copies this map's depth into <paramref name="into"/>, a map of the same size.</summary>
    public void CopyTo(DepthTarget into)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, into._target.Id);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, into.Size, into.Size, (int)DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs binds the older form of this call without its arguments; raylib 5.5 takes these.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose() => Rlgl.UnloadFramebuffer(_target.Id);
}
