using Foundry.Engine.Scenes;

namespace Foundry.Engine.Navigation;

/// <summary>
/// The walkable areas that are switched on, kept as they come and go, so a query reads them
/// without walking the scene. They are kept in the order they came; a query that finds two
/// equally near asks <see cref="HierarchyOrder"/> which comes first in the scene, as a walk of
/// the scene would have met them.
/// </summary>
internal sealed class NavAreas
{
    readonly List<NavArea> _areas = new();

    public IReadOnlyList<NavArea> Areas => _areas;

    public void Add(NavArea area) => _areas.Add(area);

    public void Remove(NavArea area) => _areas.Remove(area);
}

/// <summary>Where things stand in a depth-first walk of the scene: roots in order, each object before its children.</summary>
internal static class HierarchyOrder
{
    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/>: by object, then by place among its object's components.</summary>
    public static bool Before(Component a, Component b)
    {
        if (a.GameObject == b.GameObject)
        {
            var components = a.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] == a) return true;
                if (components[i] == b) return false;
            }
            return false;
        }
        return Compare(a.GameObject, b.GameObject) < 0;
    }

    static int Compare(GameObject a, GameObject b)
    {
        int depthA = Depth(a), depthB = Depth(b);
        // An ancestor comes before its descendants.
        var x = a; var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        if (x == y) return a == x ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    static int Depth(GameObject go)
    {
        int depth = 0;
        for (var p = go.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
