using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading;
using Engine.Log;
using Engine.Settings;
using Engine.Time;

namespace Engine.Scene;

/// <summary>One running engine: the live scene, its clock, routines, systems and stored settings.</summary>
public sealed class Runtime : IDisposable
{
    // Current along the flow that made it current (the thread, and work it hands to the pool or to threads it
    // starts), never process-wide, so runs side by side stay apart.
    static readonly AsyncLocal<Runtime?> flowCurrent = new();

    readonly List<SceneObject> roots = new();
    readonly List<Component> frameList = new();
    readonly List<Component> lateList = new();
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    readonly List<EngineSystem> systems = new();
    readonly ConcurrentQueue<Action> posted = new();
    readonly HashSet<SceneObject> buildQueue = new();
    Component[] buffer = new Component[256];
    Random? shuffle;
    int buildDepth;
    int? pendingLoad;
    bool disposed;

    public Runtime(ISettingsStore? store = null)
    {
        Store = store ?? new MemorySettingsStore();
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        MakeCurrent();
    }

    /// <summary>The runtime that static facades (clock, settings, spawning) use; null outside a run.</summary>
    public static Runtime? Current => flowCurrent.Value is { disposed: false } f ? f : null;

    /// <summary>The current runtime for a static facade; outside a run the error names the facade.</summary>
    public static Runtime RunningFor(string facade) =>
        Current ?? throw new InvalidOperationException($"{facade} was used outside a run: no engine runtime is current on this thread");

    public void MakeCurrent()
    {
        if (flowCurrent.Value != this) flowCurrent.Value = this;
    }

    /// <summary>The run's plain data: screen size, log sinks, random numbers.</summary>
    public RunState State { get; } = new();

    public TimeState Time { get; } = new();
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public ISettingsStore Store { get; }
    public List<SceneDefinition> Scenes { get; } = new();
    public int ActiveSceneIndex { get; private set; } = -1;
    public int SceneLoads { get; private set; }
    volatile bool quitRequested;

    public bool QuitRequested => quitRequested;
    public IReadOnlyList<SceneObject> Roots => roots;
    public IReadOnlyList<EngineSystem> Systems => systems;
    public bool InFrame { get; private set; }

    /// <summary>Runs components in a fresh random order each frame, to prove no code leans on an order.</summary>
    public void ShuffleComponentOrder(int seed) => shuffle = new Random(seed);

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.Attached();
        return system;
    }

    /// <summary>The runtime's system of that kind; its host composes every system, so a missing one is a fault.</summary>
    public T System<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"this runtime has no {typeof(T).Name}: hosts compose every system through EngineSystems");

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>Ends the run after the current frame, through the normal shutdown. Safe from any thread (a stop signal).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>
    /// Finds the object under a screen point for presses (set by the physics and camera layer):
    /// the collider hit by the ray from the main camera through that point.
    /// </summary>
    public Func<Vector2, SceneObject?>? ScreenPicker { get; set; }

    // ---------------------------------------------------------------- scene objects

    // The object keeps its own mark, so a spawn never searches the roots: thousands of copies lie in a long level.
    internal void AddRoot(SceneObject o)
    {
        if (o.inRoots) return;
        o.inRoots = true;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!o.inRoots) return;
        o.inRoots = false;
        // What goes again soon (labels, coins, puffs) came last, so it is searched from the end; a reload takes the
        // roots from the front.
        roots.RemoveAt(roots.Count > 0 && roots[0] == o ? 0 : roots.LastIndexOf(o));
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindTag(r, tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindTag(o.Transform.GetChild(i).SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) Walk(r, o => { if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o); });
        return list;
    }

    public SceneObject? Find(string name)
    {
        SceneObject? hit = null;
        foreach (var r in roots) Walk(r, o => { if (hit == null && o.ActiveInHierarchy && o.Name == name) hit = o; });
        return hit;
    }

    /// <summary>Every live component of a type, active or not.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots.ToArray()) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        for (var i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject, visit);
    }

    // ---------------------------------------------------------------- lifecycle

    /// <summary>Defers creation and enable calls until the outermost batch ends, so fields can be set first.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--buildDepth > 0) return;
        var objects = buildQueue.ToArray();
        buildQueue.Clear();
        var comps = new List<Component>();
        var seen = new HashSet<SceneObject>();
        foreach (var o in objects) CollectTree(o, comps, seen);
        foreach (var c in comps)
            if (!c.created && ShouldExist(c))
            {
                c.created = true;
                Call(c, LifecycleCall.Create);
            }
        foreach (var c in comps) UpdateEnabled(c);
    }

    /// <summary>Builds objects inside one batch.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try
        {
            build();
        }
        finally
        {
            EndBuild();
        }
    }

    static void CollectTree(SceneObject o, List<Component> into, HashSet<SceneObject> seen)
    {
        if (!seen.Add(o)) return;
        into.AddRange(o.components);
        for (var i = 0; i < o.Transform.ChildCount; i++) CollectTree(o.Transform.GetChild(i).SceneObject, into, seen);
    }

    static bool ShouldExist(Component c)
        => !c.IsDestroyed && c.owner is { IsData: false, IsDestroyed: false } o && o.ActiveInHierarchy;

    internal void RefreshComponent(Component c)
    {
        if (c.owner == null || c.owner.IsData) return;
        if (buildDepth > 0)
        {
            buildQueue.Add(c.owner);
            return;
        }
        if (!c.created && ShouldExist(c))
        {
            c.created = true;
            Call(c, LifecycleCall.Create);
        }
        UpdateEnabled(c);
    }

    internal void RefreshTree(SceneObject o)
    {
        if (o.IsData) return;
        if (buildDepth > 0)
        {
            buildQueue.Add(o);
            return;
        }
        // Scratch collections are reused (a call below may switch other objects): switching objects makes no garbage.
        var comps = treeLists.Count > 0 ? treeLists.Pop() : new List<Component>();
        var seen = treeSeen.Count > 0 ? treeSeen.Pop() : new HashSet<SceneObject>();
        try
        {
            CollectTree(o, comps, seen);
            foreach (var c in comps)
                if (!c.created && ShouldExist(c))
                {
                    c.created = true;
                    Call(c, LifecycleCall.Create);
                }
            foreach (var c in comps) UpdateEnabled(c);
        }
        finally
        {
            comps.Clear();
            seen.Clear();
            treeLists.Push(comps);
            treeSeen.Push(seen);
        }
        StopRoutinesOfInactive(o);
    }

    readonly Stack<List<Component>> treeLists = new();
    readonly Stack<HashSet<SceneObject>> treeSeen = new();

    void StopRoutinesOfInactive(SceneObject o)
    {
        if (!o.ActiveInHierarchy) Routines.StopAllOn(o);
        for (var i = 0; i < o.Transform.ChildCount; i++) StopRoutinesOfInactive(o.Transform.GetChild(i).SceneObject);
    }

    void UpdateEnabled(Component c)
    {
        var want = c.created && c.Enabled && ShouldExist(c);
        if (want == c.enabledActive) return;
        c.enabledActive = want;
        if (want)
        {
            Register(c);
            Call(c, LifecycleCall.Enable);
        }
        else
        {
            Unregister(c);
            Call(c, LifecycleCall.Disable);
        }
    }

    void Register(Component c)
    {
        var info = TypeInfoOf(c.GetType());
        if (info.Frame && c.frameIndex < 0)
        {
            c.frameIndex = frameList.Count;
            frameList.Add(c);
        }
        if (info.Late && c.lateIndex < 0)
        {
            c.lateIndex = lateList.Count;
            lateList.Add(c);
        }
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    void Unregister(Component c)
    {
        if (c.frameIndex >= 0)
        {
            RemoveAt(frameList, c.frameIndex, static (x, i) => x.frameIndex = i);
            c.frameIndex = -1;
        }
        if (c.lateIndex >= 0)
        {
            RemoveAt(lateList, c.lateIndex, static (x, i) => x.lateIndex = i);
            c.lateIndex = -1;
        }
    }

    static void RemoveAt(List<Component> list, int index, Action<Component, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    sealed record TypeFlags(bool Frame, bool Late);
    static readonly ConcurrentDictionary<Type, TypeFlags> TypeCache = new();

    static TypeFlags TypeInfoOf(Type t) => TypeCache.GetOrAdd(t, static type => new TypeFlags(
        ComponentMethods.Overrides(type, nameof(Component.OnFrame)), ComponentMethods.Overrides(type, nameof(Component.OnLateFrame))));

    internal enum LifecycleCall { Create, Enable, Disable, Start, Frame, Late, Destroyed }

    internal static void Call(Component c, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Create: c.OnCreate(); break;
                case LifecycleCall.Enable: c.OnEnabled(); break;
                case LifecycleCall.Disable: c.OnDisabled(); break;
                case LifecycleCall.Start: c.OnStart(); break;
                case LifecycleCall.Frame: c.OnFrame(); break;
                case LifecycleCall.Late: c.OnLateFrame(); break;
                case LifecycleCall.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Diag.Exception(e, $"{c.GetType().Name}.{call} on '{c.owner?.Name}'");
        }
    }

    /// <summary>Runs a call on a component with the engine's error rule: a failure is reported and ends that call only.</summary>
    public static void Guard(Component c, string what, Action call) => Guard(c, what, static (_, run) => run(), call);

    /// <summary>The same rule for a call that takes the component, so callers in a loop need no closure per component.</summary>
    public static void Guard(Component c, string what, Action<Component> call) => Guard(c, what, static (comp, run) => run(comp), call);

    static void Guard<T>(Component c, string what, Action<Component, T> call, T state)
    {
        try
        {
            call(c, state);
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    /// <summary>How a failed call is reported: on stderr, naming the component, the call and the object.</summary>
    internal static void Report(Component c, string what, Exception e) => Diag.Exception(e, $"{c.GetType().Name}.{what} on '{c.owner?.Name}'");

    /// <summary>Carries presses, contact and trigger calls and animation events to the components of an object.</summary>
    internal Dispatcher Dispatcher { get; } = new();

    /// <summary>Sends a press to the object's components (by the dispatcher's rule).</summary>
    public void Press(SceneObject o) => Dispatcher.Press(o);

    // ---------------------------------------------------------------- destroy

    internal void QueueDestroy(SceneObject o) => destroyObjects.Add(o);

    internal void QueueDestroy(Component c) => destroyComponents.Add(c);

    void ProcessDestroys()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var objs = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps) DestroyNow(c);
            // An object that lost components keeps a list of the size it has now (a copy at rest drops most of its own).
            foreach (var c in comps) c.owner?.TrimComponents();
        }
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var comps = new List<Component>();
        CollectTree(o, comps, new HashSet<SceneObject>());
        foreach (var c in comps)
            if (c.enabledActive)
            {
                c.enabledActive = false;
                Unregister(c);
                Call(c, LifecycleCall.Disable);
            }
        foreach (var c in comps) DestroyNow(c);
        MarkDestroyed(o);
        if (o.Transform.Parent != null)
        {
            o.Transform.SetParentSilently(null);
        }
        RemoveRoot(o);
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        Routines.StopAllOn(o);
        for (var i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).SceneObject);
    }

    void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledActive)
        {
            c.enabledActive = false;
            Unregister(c);
            Call(c, LifecycleCall.Disable);
        }
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Scheduler.RemoveOwner(c);
        if (c.created) Call(c, LifecycleCall.Destroyed);
        c.owner?.components.Remove(c);
    }

    // ---------------------------------------------------------------- spawning

    /// <summary>A copy of an object (a template's or a live one) in this scene.</summary>
    public SceneObject Spawn(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject copy = null!;
        Build(() =>
        {
            copy = Cloner.Clone(source, this);
            if (parent != null) copy.Transform.SetParent(parent, false);
            else AddRoot(copy);
            copy.Transform.Rotation = rotation;
            copy.Transform.Position = position;
            RefreshTree(copy);
        });
        return copy;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Loads the scene by number at the end of this frame (at once when no frame is running).</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"there is no scene number {index}");
        if (InFrame) pendingLoad = index;
        else LoadSceneNow(index);
    }

    void LoadSceneNow(int index)
    {
        MakeCurrent();
        Store.Flush();
        foreach (var s in systems) s.SceneUnloading();
        foreach (var r in roots.ToArray())
            if (!r.KeptAcrossLoads) DestroyNow(r);
        ProcessDestroys();
        ActiveSceneIndex = index;
        SceneLoads++;
        // A slow motion or pause of the old load must not carry into the new one.
        Time.Scale = 1f;
        Build(() => Scenes[index].Build(this));
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        InFrame = true;
        var t = Time;
        t.UnscaledDelta = realDelta;
        t.UnscaledElapsed += realDelta;
        t.Delta = Math.Min(realDelta, t.MaxDelta) * t.Scale;
        t.Elapsed += t.Delta;
        t.Frame++;

        while (posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Diag.Exception(e, "a posted call");
            }
        }
        foreach (var s in systems) s.BeforeFrame();

        t.Accumulator += t.Delta;
        while (t.Accumulator >= t.FixedStep)
        {
            t.Accumulator -= t.FixedStep;
            foreach (var s in systems) s.PhysicsStep(t.FixedStep);
            t.PhysicsSteps++;
            Routines.Resume(Routine.WaitKind.PhysicsStep);
        }

        RunStarts();
        foreach (var s in systems) s.BeforeComponents();
        RunList(frameList, LifecycleCall.Frame);
        Scheduler.Run();
        Routines.Resume(Routine.WaitKind.NextFrame);
        foreach (var s in systems) s.AfterComponents();
        RunList(lateList, LifecycleCall.Late);
        foreach (var s in systems) s.Draw();
        foreach (var s in systems) s.DrawOverlay();
        foreach (var s in systems) s.Present();
        Routines.Resume(Routine.WaitKind.FrameEnd);
        foreach (var s in systems) s.EndFrame();
        ProcessDestroys();
        InFrame = false;
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            LoadSceneNow(load);
        }
    }

    void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.startQueued = false;
            if (c.started || c.IsDestroyed) continue;
            if (!c.enabledActive) continue;
            c.started = true;
            Call(c, LifecycleCall.Start);
        }
        pendingStart.Clear();
    }

    void RunList(List<Component> list, LifecycleCall call)
    {
        var n = list.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        list.CopyTo(buffer);
        if (shuffle != null)
            for (var i = n - 1; i > 0; i--)
            {
                var j = shuffle.Next(i + 1);
                (buffer[i], buffer[j]) = (buffer[j], buffer[i]);
            }
        for (var i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (!c.enabledActive || !c.started) continue;
            Call(c, call);
        }
    }

    /// <summary>Ends the run: systems shut down and stored settings are flushed.</summary>
    public void Dispose()
    {
        MakeCurrent();
        // The scene ends with the run: its objects count as destroyed, so references to them read as unset.
        foreach (var root in roots.ToArray()) DestroyNow(root);
        foreach (var s in systems) s.Shutdown();
        Store.Dispose();
        disposed = true;
        if (flowCurrent.Value == this) flowCurrent.Value = null;
    }
}
