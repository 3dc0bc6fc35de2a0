using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Navigation;

/// <summary>Questions about the active scene's walkable areas.</summary>
public static class NavigationQuery
{
    public const int AllAreas = -1;

    [ThreadStatic] static List<NavArea>? _scratch;

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>
    /// on the area layers in <paramref name="areaMask"/> (bit n for layer n). When there is none the
    /// answer is false and <paramref name="hit"/> is the point itself, so a caller that ignores the
    /// answer still gets a place near where it asked rather than the world origin.
    /// </summary>
    public static bool SamplePosition(Scene scene, Vector3 point, float maxDistance, int areaMask, out Vector3 hit)
    {
        var areas = _scratch ??= new List<NavArea>();
        areas.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(areas);
        hit = point;
        float best = float.MaxValue;
        foreach (var a in areas)
        {
            if (!a.IsActiveAndEnabled || (areaMask & (1 << a.Layer)) == 0) continue;
            var c = a.Closest(point);
            float d = Vector3.Distance(c, point);
            if (d <= maxDistance && d < best) { best = d; hit = c; }
        }
        return best < float.MaxValue;
    }
}
