using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// Draws what the sun sees into the shadow map each frame. Only the standing groups near the
/// camera's view cast: a group whose box, widened by the reach of a shadow, lies outside the
/// view cannot darken anything seen, and the light's view is fitted around the rest. They are
/// drawn into a map of their own only when one of them was built again, the set of them changed
/// or the light turned; each frame copies that map and adds the meshes that move within the
/// light's view, so a frame pays for a copy and a few dozen small meshes rather than the whole factory.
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
    /// <summary>How far beside itself a standing caster's shadow can fall on the floor, in world units: the tallest parts are a few units high and the sun stands well above the horizon.</summary>
    const float ShadowReach = 8f;

    readonly DepthTarget _standing = new(MapSize);
    readonly DepthTarget _frame = new(MapSize);
    readonly DepthShader _depth = new();
    readonly List<Group> _casters = new();
    long _castersKey = -1;
    Vector3 _direction;

    /// <summary>The light's view of this frame's map; null before there is anything to cast.</summary>
    public LightView? View { get; private set; }

    /// <summary>The map the scene samples.</summary>
    public uint Texture => _frame.Texture;

    /// <summary>How often the standing casters were drawn again, since the start.</summary>
    public int StandingRedraws { get; private set; }

    /// <summary>Meshes drawn into the map this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The standing groups that cast into this frame's map: those near the camera's view.</summary>
    public IReadOnlyList<Group> Casters => _casters;

    /// <summary>Renders this frame's map for what <paramref name="camera"/> sees; call outside any 3D mode, before the scene is drawn.</summary>
    public void Render(StaticBatches batches, List<MeshRenderer> moving, MeshCache meshes, Vector3 direction, in Frustum camera)
    {
        int drawCalls = 0;
        long key = NearCasters(batches.Groups, camera);
        if (key != _castersKey || direction != _direction)
        {
            _castersKey = key;
            _direction = direction;
            View = Fit(_casters, moving, direction);
            if (View is { } fitted)
            {
                _standing.Begin(fitted, clear: true);
                DrawStandingCasters(batches, _casters, ref drawCalls);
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
        foreach (var renderer in moving)
        {
            if (!renderer.CastShadow) continue;
            var box = RenderBounds(renderer);
            if (!view.Sees(box.Min, box.Max)) continue;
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
    /// Gathers the casting groups whose box, widened by <see cref="ShadowReach"/>, the camera sees;
    /// returns a number that changes when that set or any of its merged meshes changes.
    /// </summary>
    long NearCasters(IReadOnlyList<Group> groups, in Frustum camera)
    {
        _casters.Clear();
        long key = 17;
        var reach = new Vector3(ShadowReach, 0, ShadowReach);
        foreach (var group in groups)
        {
            if (!group.Key.CastShadow) continue;
            var box = group.Bounds;
            if (!camera.Intersects(new Bounds(box.Min - reach, box.Max + reach))) continue;
            _casters.Add(group);
            key = key * 31 + (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(group) ^ ((long)group.Builds << 32));
        }
        return key;
    }

    /// <summary>
    /// The light's view around the standing casters, with room for what moves among them; around
    /// the moving ones while nothing has settled yet (the first frames of a scene); null when nothing casts.
    /// </summary>
    static LightView? Fit(IReadOnlyList<Group> casters, List<MeshRenderer> moving, Vector3 direction)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Add(in Bounds box)
        {
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        foreach (var group in casters) Add(ToRenderSpace(group.Bounds));
        if (min.X > max.X)
            foreach (var renderer in moving)
                if (renderer.CastShadow) Add(RenderBounds(renderer));
        if (min.X > max.X) return null;
        min -= new Vector3(Margin);
        max += new Vector3(Margin, Margin + Headroom, Margin);
        return LightView.Covering(direction, min, max);
    }

    /// <summary>A renderer's world box in render space.</summary>
    static Bounds RenderBounds(MeshRenderer renderer) => ToRenderSpace(RendererBounds.Of(renderer));

    static Bounds ToRenderSpace(in Bounds scene) =>
        new(new Vector3(scene.Min.X, scene.Min.Y, -scene.Max.Z), new Vector3(scene.Max.X, scene.Max.Y, -scene.Min.Z));

    public void Dispose()
    {
        _standing.Dispose();
        _frame.Dispose();
        _depth.Dispose();
    }
}
