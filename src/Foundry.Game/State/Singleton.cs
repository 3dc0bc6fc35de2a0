using Foundry.Engine;
using Foundry.Engine.Scenes;

namespace Foundry.Game.State;

/// <summary>
/// A registry reached from everywhere through <see cref="Instance"/>. The slot outlives scene
/// loads; a slot that points at a destroyed registry, or at one outside the running world's
/// active scene, is searched again in that scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? instance;

    /// <summary>
    /// The registry of type <typeparamref name="T"/> in the loaded scene: the first active object
    /// carrying one, or nothing while there is none (the next use searches again).
    /// </summary>
    public static T? Instance
    {
        get
        {
            var scene = SingletonWorld.Current?.Scene;
            if (instance != null && !instance.IsDestroyed && instance.Scene == scene) return instance;
            instance = scene?.FindFirstActive<T>();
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
