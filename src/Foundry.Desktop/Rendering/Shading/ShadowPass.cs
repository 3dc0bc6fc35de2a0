using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Shading;

/// <summary>
/// Draws what the sun sees into the shadow map each frame. The light's view is fitted around the
/// standing groups near the camera's view (a group whose box, widened by the reach of a shadow,
/// lies outside the picture cannot darken anything seen), with some slack, and fitted again only
/// when a group near the picture falls outside it. The standing groups inside the light's view
/// are drawn into a map of their own only when one of them was built again, the set of them
/// changed or the light turned; each frame copies that map and adds the meshes that move within
/// the light's view, so a frame pays for a copy and a few dozen small meshes rather than the
/// whole factory, however many copies of it stand out of sight.
/// </summary>
public sealed class ShadowPass : IDisposable
{
    /// <summary>Texels along a side of the map: about 6 cm of floor each over the yard, blended soft by the lit shader.</summary>
    public const int MapSize = 1024;
    /// <summary>Room around the standing casters for what moves about and flies over them, in world units.</summary>
    const float Margin = 1.5f;
    /// <summary>Height above the standing casters the map still holds, for items thrown through the air.</summary>
    const float Headroom = 4f;
    /// <summary>
    /// A moving part smaller than this every way, in world units, is not drawn into the map: its
    /// shadow is a few pixels lost among its neighbours' (a coin, a limb's joint), and the moving
    /// parts are drawn into the map every frame.
    /// </summary>
    const float SmallestCaster = 0.36f;
    /// <summary>How far beside itself a standing caster's shadow can fall on the floor, in world units: the tallest parts are a few units high and the sun stands well above the horizon.</summary>
    const float ShadowReach = 8f;
    /// <summary>How far the casters near the picture may reach past those the light was fitted to before it is fitted again; within <see cref="Margin"/>.</summary>
    const float Slack = 1f;
    /// <summary>
    /// Frames at least between two drawings of the same standing casters after their merged
    /// meshes changed. Selling re-lays the stack every few frames, which rebuilds groups; meanwhile
    /// a box's shadow may stay behind it for a fifth of a second, and a box that has just settled casts none.
    /// </summary>
    const int FramesBetweenStandingRedraws = 12;

    readonly DepthTarget _standing = new(MapSize);
    readonly DepthTarget _frame = new(MapSize);
    readonly DepthShader _depth = new();
    readonly List<Group> _casters = new(), _near = new(), _drawn = new();
    long _castersKey = -1;
    int _framesSinceStanding;
    // The box, in render space, the light's view was last fitted round (before its margins).
    Vector3 _fittedMin, _fittedMax;
    // Fitted to what moves, before anything near the picture had settled: fitted again once something has.
    bool _fittedToMoving;
    Vector3 _direction;

    /// <summary>The light's view of this frame's map; null before there is anything to cast.</summary>
    public LightView? View { get; private set; }

    /// <summary>The map the scene samples.</summary>
    public uint Texture => _frame.Texture;

    /// <summary>How often the standing casters were drawn again, since the start.</summary>
    public int StandingRedraws { get; private set; }

    /// <summary>Meshes drawn into the map this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The standing groups drawn into this frame's map: those inside the light's view.</summary>
    public IReadOnlyList<Group> Casters => _casters;

    /// <summary>Renders this frame's map for what <paramref name="camera"/> sees; call outside any 3D mode, before the scene is drawn.</summary>
    /// <remarks><paramref name="movingBounds"/> holds each moving mesh's scene-space box, in the same order.</remarks>
    public void Render(StaticBatches batches, List<MeshRenderer> moving, List<Bounds> movingBounds, MeshCache meshes, Vector3 direction, in Frustum camera)
    {
        int drawCalls = 0;
        var groups = batches.Groups;
        // The light's view is fitted again only when something near the picture would fall outside
        // it, so a camera moving about the factory does not redraw the map at every step.
        bool held = HoldsNearCasters(groups, camera);
        if (View == null || direction != _direction || !held || (_fittedToMoving && _near.Count > 0))
        {
            _direction = direction;
            View = Fit(_near, moving, movingBounds, direction, camera);
            _castersKey = -1;
        }
        if (View is not { } view)
        {
            DrawCalls = 0;
            return;
        }
        long key = CastersSeen(groups, view);
        _framesSinceStanding++;
        // A view fitted again must be drawn at once, and so must a map holding a caster that is gone
        // (a level loaded anew leaves the last one's whole factory in it); the same view's changed
        // casters can wait a little.
        if (key != _castersKey && (_castersKey == -1 || _framesSinceStanding >= FramesBetweenStandingRedraws || DrawnCasterGone()))
        {
            _castersKey = key;
            _framesSinceStanding = 0;
            _standing.Begin(view, clear: true);
            DrawStandingCasters(batches, _casters, ref drawCalls);
            DepthTarget.End();
            StandingRedraws++;
            _drawn.Clear();
            _drawn.AddRange(_casters);
        }
        _standing.CopyTo(_frame);
        _frame.Begin(view, clear: false);
        var sceneLight = new Vector3(view.Direction.X, view.Direction.Y, -view.Direction.Z);
        for (int i = 0; i < moving.Count; i++)
        {
            var renderer = moving[i];
            if (!renderer.CastShadow) continue;
            var size = movingBounds[i].Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallestCaster || !camera.Intersects(ShadowSweep(movingBounds[i], sceneLight))) continue;
            var box = ToRenderSpace(movingBounds[i]);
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
    /// them lie in the light's view.
    /// </summary>
    public void DrawStandingCasters(StaticBatches batches, IReadOnlyList<Group> groups, ref int drawCalls)
        => batches.DrawCasters(groups, _depth.Material, ref drawCalls);

    /// <summary>
    /// Gathers the casting groups whose box, widened by <see cref="ShadowReach"/>, the camera
    /// sees: what can throw a shadow into the picture. True when the fitted light's box holds all of them.
    /// </summary>
    bool HoldsNearCasters(IReadOnlyList<Group> groups, in Frustum camera)
    {
        _near.Clear();
        bool held = true;
        var reach = new Vector3(ShadowReach, 0, ShadowReach);
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (!group.Key.CastShadow) continue;
            var box = group.Bounds;
            if (!camera.Intersects(new Bounds(box.Min - reach, box.Max + reach))) continue;
            _near.Add(group);
            var render = ToRenderSpace(box);
            held &= Vector3.Min(render.Min, _fittedMin) == _fittedMin && Vector3.Max(render.Max, _fittedMax) == _fittedMax;
        }
        return held;
    }

    /// <summary>
    /// Gathers the casting groups the light's view sees (so casters off in the distance are left
    /// out); returns a number that changes when that set or any of its merged meshes changes.
    /// </summary>
    long CastersSeen(IReadOnlyList<Group> groups, LightView view)
    {
        _casters.Clear();
        long key = 17;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (!group.Key.CastShadow) continue;
            var box = ToRenderSpace(group.Bounds);
            if (!view.Sees(box.Min, box.Max)) continue;
            _casters.Add(group);
            key = key * 31 + (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(group) ^ ((long)group.Builds << 32));
        }
        return key;
    }

    /// <summary>Whether a group in the standing map is no longer among this frame's casters: dropped, emptied or moved out of the light's view.</summary>
    bool DrawnCasterGone()
    {
        foreach (var group in _drawn)
            if (!_casters.Contains(group)) return true;
        return false;
    }

    /// <summary>
    /// The light's view around the standing casters, with room for what moves among them; around
    /// the moving ones while nothing has settled yet (the first frames of a scene); null when nothing casts.
    /// </summary>
    LightView? Fit(IReadOnlyList<Group> casters, List<MeshRenderer> moving, List<Bounds> movingBounds, Vector3 direction, in Frustum camera)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Add(in Bounds box)
        {
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        for (int i = 0; i < casters.Count; i++) Add(ToRenderSpace(casters[i].Bounds));
        _fittedToMoving = min.X > max.X;
        if (_fittedToMoving)
        {
            var reach = new Vector3(ShadowReach, 0, ShadowReach);
            for (int i = 0; i < moving.Count; i++)
            {
                if (!moving[i].CastShadow) continue;
                var box = movingBounds[i];
                if (camera.Intersects(new Bounds(box.Min - reach, box.Max + reach))) Add(ToRenderSpace(box));
            }
        }
        if (min.X > max.X) return null;
        // Room for the picture to move on, and the groups to grow a little, before the view must be fitted again.
        _fittedMin = min - new Vector3(Slack, 0, Slack);
        _fittedMax = max + new Vector3(Slack, 0, Slack);
        var margin = new Vector3(Margin, 0, Margin);
        return LightView.Covering(direction, min - margin, max + margin, Headroom, MapSize);
    }

    /// <summary>
    /// Where a box's shadow can fall, in scene space: the box and the box moved along the light
    /// (<paramref name="light"/>, pointing down) until its top reaches the floor. A moving mesh
    /// whose sweep the camera does not see darkens nothing in the picture.
    /// </summary>
    internal static Bounds ShadowSweep(in Bounds box, Vector3 light)
    {
        var drop = light * ((box.Max.Y - Floor) / -light.Y);
        return new Bounds(Vector3.Min(box.Min, box.Min + drop), Vector3.Max(box.Max, box.Max + drop));
    }

    /// <summary>The lowest ground that takes shadows: the grass and the roads lie a little under the floor.</summary>
    const float Floor = -0.2f;

    static Bounds ToRenderSpace(in Bounds scene) =>
        new(new Vector3(scene.Min.X, scene.Min.Y, -scene.Max.Z), new Vector3(scene.Max.X, scene.Max.Y, -scene.Min.Z));

    public void Dispose()
    {
        _standing.Dispose();
        _frame.Dispose();
        _depth.Dispose();
    }
}
