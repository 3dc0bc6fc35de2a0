using System.Numerics;
using Foundry.Engine.Effects;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Effects;

/// <summary>
/// Draws the world's particles into the 3D picture as small squares that face the camera and
/// spin in its plane, shrinking and fading as they age. They are tested against the scene's
/// depth, so a wall hides what bursts behind it (the sparkles of a box landing in the truck's
/// cargo box show through its open back, not through its side), and they write none, so they
/// never cut holes in one another.
/// </summary>
public sealed class BurstRenderer
{
    /// <summary>Draws the pool's live particles; call inside a 3D mode, after the scene's meshes.</summary>
    public void Draw(ParticlePool pool, CameraView view)
    {
        if (pool.Count == 0) return;
        var right = RenderSpace.Direction(view.Right);
        var up = RenderSpace.Direction(view.Up);
        // The batch so far is drawn with depth writes on; only the particles go without.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in pool.Slots)
        {
            if (!p.Alive) continue;
            float t = p.Progress;
            float half = 0.5f * p.Size * (1f - 0.7f * t);
            var color = Colors.ToRaylib(p.Color, 1f - t * t);
            var (sin, cos) = MathF.SinCos(p.Spin * p.Age);
            var across = (right * cos + up * sin) * half;
            var along = (up * cos - right * sin) * half;
            var centre = RenderSpace.Point(p.Position);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(centre - across - along);
            Vertex(centre + across - along);
            Vertex(centre + across + along);
            Vertex(centre - across + along);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
