/*
 * Models one node of the scene tree: its own state and component list live here, while parentage
 * lives in its Transform. Adding a component, switching the object or changing its parent alters
 * that state first and then asks the runtime to refresh, and the runtime decides which lifecycle
 * calls follow. Without a runtime no such call is made. Lookups walk the Transform tree and skip
 * destroyed components. Destroying a live object only queues it, so it stays usable until the
 * runtime processes the queue.
 */
using System;
using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>An object of the running scene, or of a template when it is kept as data.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    internal Runtime? runtime;
    /// <summary>
    /// Kept by the runtime's AddRoot and RemoveRoot, which do nothing when the mark already
    /// matches.
    /// </summary>
    internal bool inRoots;
    bool activeSelf = true;
    string tag = "Untagged";
    int layer;

    /// <summary>A new object in the running scene, or under a data (template) parent.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            // Both values come from the parent before attaching, because OnParentChanged reads
            // them.
            runtime = parent.SceneObject.runtime;
            IsData = parent.SceneObject.IsData;
            Transform.SetParent(parent, false);
        }
        else
        {
            // Outside a run this is null, so the object joins no root list.
            runtime = Runtime.Current;
            runtime?.AddRoot(this);
        }
    }

    SceneObject(string name, bool data)
    {
        Name = name;
        Transform = new Transform(this);
        IsData = data;
    }

    /// <summary>A root object kept as data, outside any live scene (a template's content).</summary>
    public static SceneObject CreateData(string name) => new(name, true);

    /// <summary>
    /// Even with data false the object starts without a runtime and outside the roots; the caller
    /// must place it.
    /// </summary>
    internal static SceneObject CreateDetached(string name, bool data) => new(name, data);

    public string Name { get; set; }
    public Transform Transform { get; }
    public Runtime? Runtime => runtime;

    /// <summary>True for objects that belong to a template and never receive lifecycle calls.</summary>
    public bool IsData { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set once the object is queued, so a repeated Destroy adds no second entry; IsDestroyed stays
    /// false until the queue is processed.
    /// </summary>
    internal bool DestroyPending { get; set; }
    public bool KeptAcrossLoads { get; internal set; }

    public string Tag
    {
        get => tag;
        set => tag = value ?? "Untagged";
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            layer = value;
        }
    }

    public bool CompareTag(string t) => tag == t;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough for false: an object with ActiveSelf true under a
            // switched-off parent is inactive. The climb to the root is repeated on each read.
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        runtime?.RefreshTree(this);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        // Scene loading checks the mark on roots only, so calling this on a child keeps its whole
        // tree.
        var root = Transform.Root.SceneObject;
        root.KeptAcrossLoads = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        // Destroying a component leaves its owner set, so a destroyed one is refused here too.
        if (c.owner != null) throw new InvalidOperationException("the component already belongs to an object");
        c.owner = this;
        components.Add(c);
        // The refresh reads the owner, so it comes last. On an active live object outside a build
        // batch, OnCreate runs before this returns; use BeginBuild when fields must be set first.
        runtime?.RefreshComponent(c);
        return c;
    }

    /// <summary>
    /// Makes no refresh, so lifecycle calls wait until a later one reaches the component.
    /// </summary>
    internal void AttachWithoutLifecycle(Component c)
    {
        c.owner = this;
        components.Add(c);
    }

    internal void TrimComponents()
    {
        if (components.Count < components.Capacity) components.Capacity = components.Count;
    }

    public T? GetComponent<T>() where T : class
    {
        // A component is marked destroyed before its OnDestroyed runs and leaves the list
        // afterwards, so the check hides it during that call.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Inactive objects are searched as well, starting with this one.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level, so an inactive child hides its whole subtree.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        // Indexed, so a search each frame makes no garbage.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            for (var i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into, inactive);
        }
    }

    /// <summary>
    /// Keeps the root list to parentless live objects, then refreshes the tree, since new ancestors
    /// can change ActiveInHierarchy for everything below.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Transform.Parent == null)
        {
            if (!IsData) runtime?.AddRoot(this);
        }
        else
        {
            runtime?.RemoveRoot(this);
        }
        runtime?.RefreshTree(this);
    }

    /// <summary>True when the reference is assigned and its object not destroyed.</summary>
    public static bool IsSet(SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyPending) return;
        // With no runtime there is no frame end to wait for, so the mark is set at once.
        if (o.runtime == null)
        {
            o.IsDestroyed = true;
            return;
        }
        o.DestroyPending = true;
        o.runtime.QueueDestroy(o);
    }

    public override string ToString() => Name;
}
