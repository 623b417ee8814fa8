/*
 * Copies an object tree in two passes that share one map from source to copy. The first pass
 * builds every object, transform and component and records each pair; the second fills the
 * component fields, looking references up in the map. The order matters, because a field may point
 * to a component anywhere in the tree. Values met on the way, such as lists and records, join the
 * same map, so two fields sharing one list share one copy. OnCloned runs last, when all fields are
 * filled.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Log;

namespace Engine.Scene;

/// <summary>
/// Deep copies of object trees. Objects, transforms and components inside the source tree are remapped to
/// their copies; [Serializable] records, arrays, lists and callback lists are copied; everything else
/// (assets, templates, outside objects) is shared. Fields marked [NonSerialized] start fresh.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal static SceneObject Clone(SceneObject source, Runtime runtime)
    {
        // Keys compare by identity, so two records that are equal by value still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, null, runtime, map);
        // The pairs are listed first because CopyFields adds to the map, and adding to a
        // dictionary while enumerating it throws.
        var pairs = new List<(Component from, Component to)>();
        foreach (var (k, v) in map)
            if (k is Component c) pairs.Add((c, (Component)v));
        // Stopping at Component leaves out its own fields, such as owner and the lifecycle flags,
        // which belong to each instance.
        foreach (var (from, to) in pairs) CopyFields(from, to, map, typeof(Component));
        foreach (var (from, to) in pairs)
        {
            try
            {
                to.OnCloned(from);
            }
            catch (Exception e)
            {
                Diag.Exception(e, $"{to.GetType().Name}.OnCloned");
            }
        }
        return root;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parent, Runtime runtime, Dictionary<object, object> map)
    {
        var o = SceneObject.CreateDetached(src.Name, false);
        o.runtime = runtime;
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        if (!src.ActiveSelf) o.SetActive(false);
        map[src] = o;
        map[src.Transform] = o.Transform;
        if (parent != null) o.Transform.SetParentSilently(parent.Transform);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // Set before attaching: with no owner yet, the setter does not ask the runtime to
            // refresh the component.
            copy.Enabled = c.Enabled;
            o.AttachWithoutLifecycle(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children) CopyTree(child.SceneObject, o, runtime, map);
        return o;
    }

    /// <summary>
    /// Walks up the base types because reflection does not return a base type's private fields from
    /// the derived type. The cache key omits stopAt, so a type must always come with the same one:
    /// components use Component, records use object.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    static void CopyFields(object from, object to, Dictionary<object, object> map, Type stopAt)
    {
        foreach (var f in FieldsOf(from.GetType(), stopAt))
            f.SetValue(to, Map(f.GetValue(from), map));
    }

    static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // A reference that leaves the tree is not in the map and stays as it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICloneWithScene cloneable:
                if (map.TryGetValue(value, out var done)) return done;
                var c = cloneable.CloneWithScene(v => Map(v, map));
                map[value] = c;
                return c;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
                {
                    if (map.TryGetValue(value, out var a)) return a;
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    // Recorded before the elements are mapped, so an array that leads back to
                    // itself finds this copy instead of recursing forever.
                    map[value] = copy;
                    for (var i = 0; i < array.Length; i++) copy.SetValue(Map(array.GetValue(i), map), i);
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (map.TryGetValue(value, out var l)) return l;
            var items = (IList)value;
            // Sized to what it holds: copies are spawned by the thousand and most lists never grow.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            map[value] = list;
            foreach (var item in items) list.Add(Map(item, map));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Asset).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var r)) return r;
            // No constructor or field initializer runs here, so skipped [NonSerialized] fields
            // hold zero or null; in components they keep what the constructor set.
            var record = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = record;
            CopyFields(value, record, map, typeof(object));
            return record;
        }
        return value;
    }

    /// <summary>
    /// Rebinds each call separately and keeps their order: of three calls, two on copied components
    /// and one static, the two move to the copies and the static one, having no target, stays.
    /// </summary>
    internal static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            var part = p;
            if (p.Target != null && map.TryGetValue(p.Target, out var target))
                part = Delegate.CreateDelegate(p.GetType(), target, p.Method);
            result = Delegate.Combine(result, part);
        }
        return result;
    }
}
