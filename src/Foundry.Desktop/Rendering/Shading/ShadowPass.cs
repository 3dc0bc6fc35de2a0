using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// Draws what the sun sees into the shadow map each frame. The merged groups that stand still
/// are drawn into a map of their own only when a group was built again or the light turned; each
/// frame copies that map and adds the meshes that move, so a frame pays for a copy and a few
/// dozen small meshes rather than the whole factory.
/// </summary>
public sealed class ShadowPass : IDisposable
{
    /// <summary>Texels along a side of the map: about 5 cm of floor each over the yard, blended soft by the lit shader.</summary>
    public const int MapSize = 1024;
    /// <summary>Room around the standing casters for what moves about and flies over them, in world units.</summary>
    const float Margin = 1.5f;
    /// <summary>Height above the standing casters the map still holds, for items thrown through the air.</summary>
    const float Headroom = 4f;
    /// <summary>A moving part smaller than this many texels every way casts a shadow too small to see; it is not drawn into the map.</summary>
    const float SmallestCasterTexels = 2.5f;

    readonly DepthTarget _standing = new(MapSize);
    readonly DepthTarget _frame = new(MapSize);
    readonly DepthShader _depth = new();
    int _standingVersion = -1;
    Vector3 _direction;

    /// <summary>The light's view of this frame's map; null before there is anything to cast.</summary>
    public LightView? View { get; private set; }

    /// <summary>The map the scene samples.</summary>
    public uint Texture => _frame.Texture;

    /// <summary>How often the standing casters were drawn again, since the start.</summary>
    public int StandingRedraws { get; private set; }

    /// <summary>Meshes drawn into the map this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renders this frame's map; call outside any 3D mode, before the scene is drawn.</summary>
    public void Render(StaticBatches batches, List<MeshRenderer> moving, MeshCache meshes, Vector3 direction)
    {
        int drawCalls = 0;
        if (batches.Version != _standingVersion || direction != _direction)
        {
            _standingVersion = batches.Version;
            _direction = direction;
            View = Fit(batches.Groups, moving, direction);
            if (View is { } fitted)
            {
                _standing.Begin(fitted, clear: true);
                DrawStandingCasters(batches, batches.Groups, ref drawCalls);
                DepthTarget.End();
                StandingRedraws++;
            }
        }
        if (View is not { } view)
        {
            DrawCalls = 0;
            return;
        }
        _standing.CopyTo(_frame);
        _frame.Begin(view, clear: false);
        float smallest = SmallestCasterTexels * view.TexelSize(MapSize);
        foreach (var renderer in moving)
        {
            if (!renderer.CastShadow) continue;
            var box = RenderBounds(renderer);
            var size = box.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < smallest || !view.Sees(box.Min, box.Max)) continue;
            var model = RenderSpace.ToRaylib(RenderSpace.Model(renderer.GameObject.WorldMatrix));
            Raylib.DrawMesh(meshes.Get(renderer.Mesh), _depth.Material, model);
            drawCalls++;
        }
        DepthTarget.End();
        DrawCalls = drawCalls;
    }

    /// <summary>
    /// Draws the standing casters among <paramref name="groups"/> into the map being drawn. All of
    /// them lie in the light's view, which was fitted around them.
    /// </summary>
    public void DrawStandingCasters(StaticBatches batches, IReadOnlyList<Group> groups, ref int drawCalls)
        => batches.DrawCasters(groups, _depth.Material, ref drawCalls);

    /// <summary>
    /// The light's view around every standing caster, with room for what moves among them; around
    /// the moving ones while nothing has settled yet (the first frames of a scene); null when nothing casts.
    /// </summary>
    static LightView? Fit(IReadOnlyList<Group> groups, List<MeshRenderer> moving, Vector3 direction)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Add(MeshRenderer renderer)
        {
            var box = RenderBounds(renderer);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        foreach (var group in groups)
            if (group.Key.CastShadow)
                foreach (var renderer in group.Members) Add(renderer);
        if (min.X > max.X)
            foreach (var renderer in moving)
                if (renderer.CastShadow) Add(renderer);
        if (min.X > max.X) return null;
        min -= new Vector3(Margin);
        max += new Vector3(Margin, Margin + Headroom, Margin);
        return LightView.Covering(direction, min, max);
    }

    /// <summary>A renderer's world box in render space.</summary>
    static Bounds RenderBounds(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        var scene = Bounds.OfOrientedBox(renderer.GameObject.WorldMatrix, (mesh.BoundsMin + mesh.BoundsMax) * 0.5f, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f);
        return new Bounds(new Vector3(scene.Min.X, scene.Min.Y, -scene.Max.Z), new Vector3(scene.Max.X, scene.Max.Y, -scene.Min.Z));
    }

    public void Dispose()
    {
        _standing.Dispose();
        _frame.Dispose();
        _depth.Dispose();
    }
}
