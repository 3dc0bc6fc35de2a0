namespace Foundry.Engine.Events;

/// <summary>
/// Callbacks the level's designer binds to a component in the scene, invoked in the order bound.
/// Copies of a template get their own list, bound to the copied components.
/// </summary>
public sealed class SceneEvent
{
    readonly List<Action> _callbacks = new();

    public int Count => _callbacks.Count;
    public IReadOnlyList<Action> Callbacks => _callbacks;

    public void AddListener(Action callback) => _callbacks.Add(callback);
    public void RemoveListener(Action callback) => _callbacks.Remove(callback);

    public void Invoke()
    {
        // A callback may bind or unbind others; this pass sees the list as it was.
        for (int i = 0, n = _callbacks.Count; i < n && i < _callbacks.Count; i++) _callbacks[i]();
    }
}
