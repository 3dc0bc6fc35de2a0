using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Navigation;

/// <summary>Questions about the active scene's walkable areas.</summary>
public static class NavigationQuery
{
    public const int AllAreas = -1;

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>
    /// on the area layers in <paramref name="areaMask"/> (bit n for layer n). When there is none the
    /// answer is false and <paramref name="hit"/> is the point itself, so a caller that ignores the
    /// answer still gets a place near where it asked rather than the world origin.
    /// </summary>
    /// <remarks>Of areas equally near, the one met first in the scene's hierarchy answers.</remarks>
    public static bool SamplePosition(Scene scene, Vector3 point, float maxDistance, int areaMask, out Vector3 hit)
    {
        var areas = scene.World.NavAreas.Areas;
        hit = point;
        float best = float.MaxValue;
        NavArea? nearest = null;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.Scene != scene || (areaMask & (1 << a.Layer)) == 0) continue;
            var c = a.Closest(point);
            float d = Vector3.Distance(c, point);
            // Written so that a distance that is not a number never answers.
            if (!(d <= maxDistance) || !(d <= best)) continue;
            if (d == best && !HierarchyOrder.Before(a, nearest!)) continue;
            best = d;
            hit = c;
            nearest = a;
        }
        return nearest != null;
    }
}
