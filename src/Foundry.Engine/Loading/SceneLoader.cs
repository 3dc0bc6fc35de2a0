using Foundry.Engine.Scenes;

namespace Foundry.Engine.Loading;

/// <summary>Progress of an asynchronous scene load; done once the new scene is active.</summary>
public sealed class SceneLoadHandle
{
    internal SceneLoadHandle(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}

/// <summary>
/// The build's scene list: builders registered by build index. Loading replaces the active
/// scene and destroys all its objects. A load asked for during a frame happens at the end of it.
/// </summary>
public sealed class SceneLoader
{
    readonly World _world;
    readonly Dictionary<int, (string Name, Action<Scene> Build)> _builds = new();
    SceneLoadHandle? _pending;

    internal SceneLoader(World world) => _world = world;

    public int ActiveBuildIndex => _world.Scene.BuildIndex;
    public int Count => _builds.Count;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builds[buildIndex] = (name, build);

    /// <summary>Loads at the end of the current frame; outside a frame (a host starting up) at once.</summary>
    public void Load(int buildIndex)
    {
        Require(buildIndex);
        _pending = new SceneLoadHandle(buildIndex);
        if (!_world.InFrame) CompletePendingLoad();
    }

    /// <summary>Starts loading; the handle reports done at the end of the frame in which the scene became active.</summary>
    public SceneLoadHandle LoadAsync(int buildIndex)
    {
        Require(buildIndex);
        return _pending = new SceneLoadHandle(buildIndex);
    }

    void Require(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; the build holds {_builds.Count}.");
    }

    internal void CompletePendingLoad()
    {
        if (_pending == null) return;
        var handle = _pending;
        _pending = null;
        var (name, build) = _builds[handle.BuildIndex];
        var scene = _world.ReplaceScene(handle.BuildIndex, name);
        build(scene);
        scene.FinishLoading();
        handle.IsDone = true;
    }
}
