using Foundry.Engine;
using Foundry.Engine.Scenes;

namespace Foundry.Game.State;

/// <summary>
/// A registry reached from everywhere through <see cref="Instance"/>. The slot outlives scene
/// loads; a slot that points at a destroyed registry is searched again in the loaded scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = SingletonWorld.Current?.Scene.FindFirstActive<T>();
            return instance;
        }
    }
}

/// <summary>
/// Which world the registries are searched in. The game has one world per run and its host
/// sets this once; tests point it at the world they drive.
/// </summary>
public static class SingletonWorld
{
    public static World? Current { get; set; }
}
