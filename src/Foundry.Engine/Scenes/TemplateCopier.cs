/*
 * Copies run in two passes over a map from each original to its copy. Copy has CopyTree build the
 * whole hierarchy switched off and fill the map, then CopyFields sets the fields by reflection,
 * with Remap and RemapDelegate looking up references in the finished map. Activation comes last,
 * so fields are set before the copied objects are switched on. The map lives for one call, while
 * the field lists per type are cached for the whole process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Foundry.Engine.Events;

namespace Foundry.Engine.Scenes;

/// <summary>
/// Deep copies of template objects. Every component's fields are copied; references to objects
/// and components inside the template's hierarchy are pointed at their copies, lists, arrays,
/// scene events and [Serializable] records are copied, and everything else (materials, meshes,
/// outside objects) is shared.
/// </summary>
internal static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Keys compare by reference, so an Equals override on a component type cannot merge two
    /// entries.
    /// </summary>
    sealed class Map
    {
        public readonly Dictionary<GameObject, GameObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
    }

    public static GameObject Copy(Scene scene, GameObject template, GameObject? parent, Vector3? worldPosition)
    {
        // Checked before anything is created, so a refused template leaves no partial copy in the
        // scene.
        if (template.IsDestroyed) throw new InvalidOperationException($"Template '{template.Name}' has been destroyed.");
        var map = new Map();
        // Built switched off so no component wakes before its fields are in place.
        var root = CopyTree(scene, template, null, map);
        root.SetParent(parent, keepWorldPlacement: false);
        // Set after SetParent, because a later change of parent that keeps local placement would
        // move the copy away from this world position.
        if (worldPosition is { } wp) root.Position = wp;
        // Needs the complete map: a component on the root may refer to one on a child that
        // CopyTree reaches later.
        foreach (var (src, dst) in map.Components) CopyFields(src, dst, map);
        // Descendants get their own flags while the root is still off; switching the root last
        // lets the hierarchy wake as a whole.
        foreach (var (src, dst) in map.Objects)
            if (dst != root) dst.SetActive(src.ActiveSelf);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    static GameObject CopyTree(Scene scene, GameObject src, GameObject? parent, Map map)
    {
        var dst = scene.CreateObject(src.Name, parent);
        // CreateObject returns an active object, so this must come before AttachComponent.
        dst.SetActive(false);
        dst.Tag = src.Tag;
        dst.LocalPosition = src.LocalPosition;
        dst.LocalEulerAngles = src.LocalEulerAngles;
        dst.LocalScale = src.LocalScale;
        map.Objects[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            // The constructor runs here, so fields that CopyFields skips keep the values it gave
            // them.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            dst.AttachComponent(copy);
            map.Components[c] = copy;
        }
        foreach (var child in src.Children) CopyTree(scene, child, dst, map);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Map map)
    {
        dst.Enabled = src.Enabled;
        foreach (var f in FieldsOf(src.GetType())) f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base type's private fields from a derived type, so each
        // level is asked for its own. The walk stops before Component, whose state is not copied
        // this way; CopyFields sets Enabled itself.
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var field in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // What is marked not to be copied belongs to the original alone.
                if (!field.IsDefined(typeof(NotCopiedAttribute), inherit: false)) list.Add(field);
        return list.ToArray();
    });

    static object? Remap(object? value, Map map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A list holding a template child and an outside object becomes a new list with the
            // child's copy and the same outside object.
            case GameObject g: return map.Objects.GetValueOrDefault(g, g);
            case Component c: return map.Components.GetValueOrDefault(c, c);
            case SceneEvent e:
                var copy = new SceneEvent();
                foreach (var cb in e.Callbacks) copy.AddListener((Action)RemapDelegate(cb, map));
                return copy;
            case Delegate d: return RemapDelegate(d, map);
            case Array a:
                var arr = (Array)a.Clone();
                // Clone already copied value elements; reference elements still point at the
                // originals and are remapped one by one.
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < arr.Length; i++) arr.SetValue(Remap(a.GetValue(i), map), i);
                return arr;
        }
        var type = value.GetType();
        // Structs pass through whole, without a look at references inside them.
        if (type.IsValueType) return value;
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(Remap(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Needs a public parameterless constructor. Records are not entered in the map, so one
            // held by two fields becomes two copies.
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    static Delegate RemapDelegate(Delegate d, Map map)
    {
        // Each handler has its own target, so a combined delegate is split, remapped and joined
        // again in the same order.
        if (d.GetInvocationList().Length > 1)
            return Delegate.Combine(d.GetInvocationList().Select(x => RemapDelegate(x, map)).ToArray())!;
        object? target = d.Target switch
        {
            Component c when map.Components.TryGetValue(c, out var nc) => nc,
            GameObject g when map.Objects.TryGetValue(g, out var ng) => ng,
            _ => null,
        };
        // Static handlers and those on targets outside the map keep the original delegate.
        return target == null ? d : Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }
}

/// <summary>Marks a component's field that belongs to the original alone: a template's copy starts with its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotCopiedAttribute : Attribute;
