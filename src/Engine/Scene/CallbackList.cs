using System;
using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>Callbacks wired in the scene and invoked as one, in the order wired.</summary>
public sealed class CallbackList : ICloneWithScene
{
    readonly List<Action> entries = new();

    public int Count => entries.Count;

    public void Add(Action callback) => entries.Add(callback ?? throw new ArgumentNullException(nameof(callback)));

    public void Remove(Action callback) => entries.Remove(callback);

    public void Clear() => entries.Clear();

    /// <summary>Runs every callback in order; a failure stops the rest, as it would in plain code.</summary>
    public void Invoke()
    {
        for (var i = 0; i < entries.Count; i++) entries[i]();
    }

    object ICloneWithScene.CloneWithScene(Func<object?, object?> map)
    {
        var copy = new CallbackList();
        foreach (var e in entries) copy.entries.Add((Action)map(e)!);
        return copy;
    }
}
