using System.Numerics;

namespace Foundry.Engine.Scenes;

/// <summary>A loaded level: the root objects of a hierarchy, owned by a <see cref="World"/>.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    readonly List<GameObject> _destroyQueue = new();

    internal Scene(World world, int buildIndex, string name, bool loaded)
    {
        World = world;
        BuildIndex = buildIndex;
        Name = name;
        IsLoaded = loaded;
    }

    public World World { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    /// <summary>
    /// False while a loader builds the scene: objects made then stay asleep, so every component
    /// can find every other one when the whole scene wakes at the end of the load.
    /// </summary>
    public bool IsLoaded { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Objects made in this scene so far, copies of templates included: what measurements report as spawned.</summary>
    public long ObjectsCreated { get; private set; }

    /// <summary>Objects of this scene destroyed so far, each object of a destroyed hierarchy counted.</summary>
    public long ObjectsDestroyed { get; private set; }

    /// <summary>Components attached to this scene's objects so far, those of copied templates included.</summary>
    public long ComponentsAdded { get; internal set; }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Creates an active object as the last child of <paramref name="parent"/>, or as a root.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        ObjectsCreated++;
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException($"Parent '{parent.Name}' belongs to another scene.");
            go.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            _roots.Add(go);
            go.RefreshActive();
        }
        return go;
    }

    /// <summary>
    /// Copies a template object with its whole hierarchy and every component's fields; references
    /// into the copied hierarchy point at the copies. The copy keeps the template's local placement
    /// under <paramref name="parent"/> unless a world position is given.
    /// </summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null, Vector3? worldPosition = null)
        => TemplateCopier.Copy(this, template, parent, worldPosition);

    /// <summary>The first component of type T (or a subtype) on an active object, depth first in hierarchy order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var d = root.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Queues an object (and its hierarchy) for destruction at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        World.Loop.QueueComponentDestroy(component);
    }

    internal void FlushDestroyed()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first keeps every OnDestroy able to see its parent.
        for (int i = go.ChildCount - 1; i >= 0; i--) DestroyNow(go.GetChild(i));
        if (go.ActiveInHierarchy)
        {
            // Switch off so components disable and triggers report exits.
            go.IsDestroyed = true;
            go.RefreshActive();
        }
        go.IsDestroyed = true;
        ObjectsDestroyed++;
        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--) comps[i].FinishDestroy();
        go.DetachForDestroy();
    }

    /// <summary>Wakes the built scene: each root's hierarchy activates in root order.</summary>
    internal void FinishLoading()
    {
        IsLoaded = true;
        foreach (var root in _roots.ToArray()) root.RefreshActive();
    }

    internal void Unload()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyNow(_roots[i]);
        _destroyQueue.Clear();
        IsLoaded = false;
    }

    /// <summary>Every object of the hierarchy, depth first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (int i = go.ChildCount - 1; i >= 0; i--) stack.Push(go.GetChild(i));
        }
    }
}
