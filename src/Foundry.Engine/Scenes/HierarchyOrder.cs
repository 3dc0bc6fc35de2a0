namespace Foundry.Engine.Scenes;

/// <summary>Where things stand in a depth-first walk of the scene: roots in order, each object before its children.</summary>
public static class HierarchyOrder
{
    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/>: by object, then by place among its object's components.</summary>
    public static bool Before(Component a, Component b)
    {
        if (a.GameObject != b.GameObject) return Compare(a.GameObject, b.GameObject) < 0;
        var components = a.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] == a) return true;
            if (components[i] == b) return false;
        }
        return false;
    }

    /// <summary>Negative when <paramref name="a"/> comes first in the walk, positive when <paramref name="b"/> does, 0 for the same object.</summary>
    public static int Compare(GameObject a, GameObject b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // An ancestor comes before its descendants.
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
