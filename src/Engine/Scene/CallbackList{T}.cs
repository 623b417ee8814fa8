/*
 * Keeps one-argument callbacks and runs them in the order added, reading the count at each step,
 * so one added during Invoke runs in that same pass.
 */
using System;
using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>Callbacks that take one argument. Named list types of the scene may derive from it.</summary>
public class CallbackList<T> : ICloneWithScene
{
    readonly List<Action<T>> entries = new();

    public int Count => entries.Count;

    public void Add(Action<T> callback) => entries.Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    public void Remove(Action<T> callback) => entries.Remove(callback);

    public void Clear() => entries.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < entries.Count; i++) entries[i](value);
    }

    object ICloneWithScene.CloneWithScene(Func<object?, object?> map)
    {
        // Built from the runtime type, so a derived list keeps its type; that type needs a public
        // parameterless constructor.
        var copy = (CallbackList<T>)Activator.CreateInstance(GetType())!;
        foreach (var e in entries) copy.entries.Add((Action<T>)map(e)!);
        return copy;
    }
}
