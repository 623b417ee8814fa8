/*
 * Keeps delayed calls, each tied to an owning component and a due time on the scaled game clock.
 * Both Add forms append an entry; Run walks a snapshot, calls what is due and then drops finished
 * entries. Cancel only marks entries done, so an action may cancel others, even ones later in the
 * same pass.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Engine.Log;
using Engine.Scene;

namespace Engine.Time;

/// <summary>Named or plain operations of components, called after a delay of scaled game time.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Component Owner = null!;
        public string? Name;
        public Action? Action;
        public float Due;
        public long Stamp;
        public bool Done;
    }

    /// <summary>
    /// Shared by all schedulers, so each type and name pair is normally looked up by reflection
    /// once; a failed lookup throws and is not cached.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    readonly Runtime rt;
    readonly List<Entry> entries = new();
    Entry[] buffer = new Entry[32];
    long stamp;

    internal Scheduler(Runtime rt) => this.rt = rt;

    public int Count => entries.Count;

    internal void Add(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        var method = Methods.GetOrAdd((type, methodName), static k => ComponentMethods.FindVoid(k.Item1, k.Item2) ?? throw new MissingMethodException(k.Item1.Name, k.Item2));
        entries.Add(new Entry { Owner = owner, Name = methodName, Action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method), Due = rt.Time.Elapsed + delay, Stamp = stamp });
    }

    internal void Add(Component owner, Action action, float delay)
        => entries.Add(new Entry { Owner = owner, Action = action, Due = rt.Time.Elapsed + delay, Stamp = stamp });

    internal void Cancel(Component owner, string? name)
    {
        // Plain actions have no name, so only a null name reaches them.
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Done = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.Done && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void RemoveOwner(Component owner) => Cancel(owner, null);

    internal void Run()
    {
        var pass = ++stamp;
        var n = entries.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Entry[Math.Max(n, buffer.Length * 2)];
        entries.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var e = buffer[i];
            buffer[i] = null!;
            // Due calls run in the order they were added, not by due time: at 2.2, an entry due at
            // 2.1 runs before a later-added one due at 2.0.
            if (e.Done || e.Stamp >= pass || rt.Time.Elapsed < e.Due) continue;
            // Marked before the call, so IsPending no longer counts it while the action runs, and
            // an action that throws is not retried.
            e.Done = true;
            if (e.Owner.IsDestroyed) continue;
            try
            {
                e.Action!();
            }
            catch (Exception ex)
            {
                Diag.Exception(ex, $"scheduled {e.Name ?? "call"} on {e.Owner}");
            }
        }
        entries.RemoveAll(static e => e.Done);
    }

    internal void Clear() => entries.Clear();
}
