using System.Numerics;
using Foundry.Desktop.Rendering.Effects;
using Foundry.Desktop.Rendering.Shading;
using Foundry.Desktop.Rendering.Smoothing;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Material = Raylib_cs.Material;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame through the lit shader: first the sun's shadow map, then the
/// sky, the merged groups of meshes that stand still, every other opaque mesh one by one, the
/// translucent ones last and the particle bursts (the feedback effects' among them), into a
/// picture whose edges are smoothed as it is copied to the screen.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Sunlight for scenes without a light: from above, a little from the front left.</summary>
    static readonly Vector3 FallbackLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    /// <summary>The light's share of a face turned full to it; the ambient gives the rest, so such a face shows its own colour.</summary>
    const float DiffuseShare = 0.5f;
    internal static readonly Foundry.Engine.Mathematics.Color FallbackMaterialColor = new(0.8f, 0.8f, 0.8f);
    /// <summary>
    /// The camera's depth range, in world units: raylib's default of 0.01 to 1000 leaves too little
    /// depth precision at the yard's far side, where flat parts a few millimetres above the floor flicker through it.
    /// </summary>
    const double NearPlane = 0.3, FarPlane = 600;
    /// <summary>The sky overhead and at the horizon, tinted by the sunlight's colour.</summary>
    static readonly Vector3 Zenith = new(0.36f, 0.62f, 0.92f), Horizon = new(0.78f, 0.89f, 0.97f);

    readonly MeshCache _meshes = new();
    readonly LitShader _shader = new();
    readonly ParticleRenderer _particles = new();
    readonly BurstRenderer _bursts = new();
    readonly StaticBatches _batches = new();
    readonly ShadowPass _shadows = new();
    readonly EdgeSmoothing _smoothing = new();
    readonly List<MeshRenderer> _opaque = new();
    readonly List<MeshRenderer> _loose = new();
    readonly List<MeshRenderer> _translucent = new();
    readonly List<Bounds> _looseBounds = new();
    Material _material;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Meshes and merged groups the last frame drew into the picture, one draw call each.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Merged groups and meshes the last frame left out because the camera did not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Whether the sun casts shadows; on unless switched off.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether the picture's edges are smoothed; on unless switched off.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>The feedback effects' particles, drawn into the picture where the scene's walls can hide them.</summary>
    public Foundry.Engine.Effects.ParticlePool? Bursts { get; set; }

    /// <summary>The shadow pass, for what it drew.</summary>
    public ShadowPass ShadowPass => _shadows;

    public static Camera3D ToRaylib(CameraView view) => new()
    {
        Position = RenderSpace.Point(view.Position),
        Target = RenderSpace.Point(view.Position + view.Forward),
        Up = RenderSpace.Direction(view.Up),
        FovY = view.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>Draws the sky, the scene's meshes and particles over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(SceneContents contents, CameraView view, double gameTime)
    {
        Prepare(contents, view);
        DrawPrepared(contents, view, gameTime);
    }

    /// <summary>
    /// Draws the last frame's picture again, from the groups, meshes and view it prepared, without
    /// sorting the scene's meshes or merging anew: what the picture costs when nothing else is done.
    /// </summary>
    public void Redraw(SceneContents contents, CameraView view, double gameTime) => DrawPrepared(contents, view, gameTime);

    Frustum _frustum;

    /// <summary>Sorts this frame's meshes into merged groups, loose and see-through ones, and takes the view's frustum.</summary>
    void Prepare(SceneContents contents, CameraView view)
    {
        _opaque.Clear();
        _loose.Clear();
        _translucent.Clear();
        foreach (var renderer in contents.Meshes)
        {
            if (renderer.Mesh.TriangleCount == 0) continue;
            if ((renderer.Material?.MainColor.A ?? 1f) < 1f) _translucent.Add(renderer);
            else _opaque.Add(renderer);
        }
        _batches.Update(_opaque, _loose);
        // Each loose mesh's box once a frame, for the shadow map and for the picture.
        _looseBounds.Clear();
        for (int i = 0; i < _loose.Count; i++) _looseBounds.Add(RendererBounds.Of(_loose[i]));
        _frustum = ViewFrustum(view);
        // Drawn last, in hierarchy order, so what lies behind them is already there to show through.
        if (_translucent.Count > 1) _translucent.Sort(HierarchyOrdering);
    }

    void DrawPrepared(SceneContents contents, CameraView view, double gameTime)
    {
        var lightDirection = SetLight(contents.Light);
        var frustum = _frustum;
        if (Shadows) _shadows.Render(_batches, _loose, _looseBounds, _meshes, lightDirection, frustum);
        var light = Shadows ? _shadows.View : null;
        _shader.SetShadows(light, ShadowPass.MapSize);
        if (light != null)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(_shadows.Texture);
            Rlgl.ActiveTextureSlot(0);
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (SmoothEdges) _smoothing.Begin(width, height);
        DrawSky(view, contents.Light, width, height);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(ToRaylib(view));
        int drawCalls = 0;
        _batches.Draw(_material, _shader, frustum, ref drawCalls);
        DrawCalls = drawCalls;
        int culled = _batches.Culled;
        for (int i = 0; i < _loose.Count; i++)
            if (frustum.Intersects(_looseBounds[i])) DrawMesh(_loose[i]);
            else culled++;
        foreach (var renderer in _translucent)
            if (Sees(frustum, renderer)) DrawMesh(renderer);
            else culled++;
        Culled = culled;
        _shader.SetUnlit(false);
        _particles.Draw(contents.Particles, gameTime);
        if (Bursts != null) _bursts.Draw(Bursts, view);
        Raylib.EndMode3D();
        if (light != null)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (SmoothEdges) _smoothing.End();
    }

    /// <summary>
    /// Clears to the horizon's colour and shades the sky above the horizon from it to the zenith's.
    /// Only the band above the horizon is painted, and most views look down on the yard and see none.
    /// </summary>
    static void DrawSky(CameraView view, DirectionalLight? light, int width, int height)
    {
        var tint = light != null ? Vector3.Lerp(Vector3.One, Colors.Rgb(light.Color), 0.6f) : Vector3.One;
        var horizon = Opaque(Horizon * tint);
        Raylib.ClearBackground(horizon);
        var flat = new Vector3(view.Forward.X, 0, view.Forward.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        // Where a far point at the camera's own height lands is where the horizon runs.
        if (!view.Project(view.Position + Vector3.Normalize(flat) * 1000f, width, height, out var at, out _) || at.Y <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(MathF.Min(at.Y, height)), Opaque(Zenith * tint), horizon);
    }

    static Raylib_cs.Color Opaque(Vector3 rgb) => Colors.ToRaylib(new Foundry.Engine.Mathematics.Color(rgb.X, rgb.Y, rgb.Z));

    static readonly Comparison<MeshRenderer> HierarchyOrdering = static (a, b) => a == b ? 0 : HierarchyOrder.Before(a, b) ? -1 : 1;

    /// <summary>What the camera sees, in scene space, a little wide so that nothing at the picture's edges goes missing.</summary>
    static Frustum ViewFrustum(CameraView view)
    {
        float width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float aspect = width > 0 && height > 0 ? width / height : 16f / 9f;
        return Frustum.Looking(view.Position, view.Forward, view.Up, view.Right, view.FieldOfView + CullMarginDegrees, aspect, (float)NearPlane);
    }

    /// <summary>Degrees added to the view's angle for culling, so a mesh half a pixel inside the picture's edge is drawn.</summary>
    const float CullMarginDegrees = 2f;

    static bool Sees(in Frustum frustum, MeshRenderer renderer) => frustum.Intersects(RendererBounds.Of(renderer));

    /// <summary>Sets the frame's light and returns the direction it travels, in render space.</summary>
    Vector3 SetLight(DirectionalLight? light)
    {
        if (light == null)
        {
            var fallback = RenderSpace.Direction(FallbackLightDirection);
            _shader.SetLight(fallback, Vector3.One * DiffuseShare);
            return fallback;
        }
        var direction = RenderSpace.Direction(light.GameObject.Forward);
        _shader.SetLight(direction, Colors.Rgb(light.Color) * light.Intensity * DiffuseShare);
        return direction;
    }

    /// <summary>
    /// Meshes under this object are drawn grown by <see cref="PunchScale"/> about its position, a
    /// look only: the carry stack punching as an item lands on it.
    /// </summary>
    public Engine.Scenes.GameObject? PunchAnchor { get; set; }
    public float PunchScale { get; set; } = 1f;

    System.Numerics.Matrix4x4 Punched(Engine.Scenes.GameObject go)
    {
        var world = go.WorldMatrix;
        if (PunchScale == 1f || PunchAnchor is not { } anchor) return world;
        for (var up = go.Parent; up != null; up = up.Parent)
        {
            if (up != anchor) continue;
            var at = anchor.Position;
            return world * System.Numerics.Matrix4x4.CreateScale(PunchScale, PunchScale, PunchScale, at);
        }
        return world;
    }

    unsafe void DrawMesh(MeshRenderer renderer)
    {
        var material = renderer.Material;
        _shader.SetUnlit(material?.Unlit ?? false);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(material?.MainColor ?? FallbackMaterialColor);
        var model = RenderSpace.ToRaylib(RenderSpace.Model(Punched(renderer.GameObject)));
        Raylib.DrawMesh(_meshes.Get(renderer.Mesh), _material, model);
        DrawCalls++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _batches.Dispose();
        _shadows.Dispose();
        _smoothing.Dispose();
        _shader.Dispose();
    }
}
