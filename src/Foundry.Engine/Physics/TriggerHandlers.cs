using System.Collections.Concurrent;
using System.Reflection;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>
/// Which trigger handlers a component's type overrides, as bits. Contacts go only to components
/// that handle them, and an object whose components handle none of a kind is passed over: the
/// calls would do nothing.
/// </summary>
internal static class TriggerHandlers
{
    public const int Enter = 1, Stay = 2, Exit = 4;

    static readonly ConcurrentDictionary<Type, int> ByType = new();
    static int _version = 1;

    /// <summary>Changes whenever an object's handlers change, so answers kept about them can be told stale.</summary>
    public static int Version => Volatile.Read(ref _version);

    public static void Changed() => Interlocked.Increment(ref _version);

    public static int Of(Component c)
    {
        if (c.TriggerHandlers < 0) c.TriggerHandlers = ByType.GetOrAdd(c.GetType(), static type =>
            (Overrides(type, nameof(Component.OnTriggerEnter)) ? Enter : 0) |
            (Overrides(type, nameof(Component.OnTriggerStay)) ? Stay : 0) |
            (Overrides(type, nameof(Component.OnTriggerExit)) ? Exit : 0));
        return c.TriggerHandlers;
    }

    /// <summary>The handlers of every component in the list.</summary>
    public static int Of(List<Component> components)
    {
        int mask = 0;
        for (int i = 0; i < components.Count; i++) mask |= Of(components[i]);
        return mask;
    }

    static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(Collider)])?.DeclaringType != typeof(Component);
}
