/*
 * Wraps a tree of data objects, which get no lifecycle calls, and has the current runtime clone it
 * into the live scene. Creating or reading a template needs no run, but spawning throws outside
 * one.
 */
using System;
using System.Numerics;

namespace Engine.Scene;

/// <summary>A scene object kept as data, from which copies are spawned.</summary>
public sealed class Template
{
    public Template(string name) => Root = SceneObject.CreateData(name);

    /// <summary>Wraps an existing data object.</summary>
    public Template(SceneObject root)
    {
        if (!root.IsData) throw new ArgumentException("a template holds data objects only", nameof(root));
        Root = root;
    }

    public SceneObject Root { get; }
    public string Name => Root.Name;

    /// <summary>A copy in the running scene with the template's current field values.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rt = Runtime.RunningFor(nameof(Template));
        return rt.Spawn(Root, position, rotation, parent);
    }

    public SceneObject Spawn(Transform? parent = null)
        => Spawn(Root.Transform.LocalPosition, Root.Transform.LocalRotation, parent, local: true);

    SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent, bool local)
    {
        // The first call places the copy in world space, so under a parent the local values are
        // written again. With an unrotated, unscaled parent at x 10 and a template at x 1, the
        // copy moves from world x 1 to 11.
        var copy = Spawn(position, rotation, parent);
        if (local && parent != null)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        return copy;
    }

    /// <summary>
    /// Looks on the root object only, not its children.
    /// </summary>
    public T Get<T>() where T : class => Root.GetComponent<T>() ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name}");

    public override string ToString() => $"template '{Name}'";
}
