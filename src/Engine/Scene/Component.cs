using System;
using System.Collections;
using Engine.Dynamics;
using Engine.Time;

namespace Engine.Scene;

/// <summary>A game class attached to a scene object and driven by the engine's lifecycle calls.</summary>
public abstract class Component
{
    [NonSerialized] internal SceneObject? owner;
    [NonSerialized] internal bool created;
    [NonSerialized] internal bool enabledActive;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal int frameIndex = -1;
    [NonSerialized] internal int lateIndex = -1;
    [NonSerialized] bool enabled = true;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("the component is not attached to an object");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.runtime?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && owner != null && !IsDestroyed && owner.ActiveInHierarchy;

    // Lifecycle, in the order the engine calls them.
    /// <summary>Once, when the component first exists in an active object.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the component becomes enabled in an active object.</summary>
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after all per-frame work.</summary>
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The player pressed on this object (its collider).</summary>
    protected internal virtual void OnPressed() { }
    protected internal virtual void OnContactEnter(Contact contact) { }
    protected internal virtual void OnContactExit(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Called on a copy right after its fields were cloned from the source.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The run this component lives in.</summary>
    protected Runtime Runtime => owner?.runtime ?? throw new InvalidOperationException("the component is not in a running scene");

    /// <summary>Starts a timed routine on this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => owner?.runtime?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after a delay of scaled game time.</summary>
    public void Schedule(string methodName, float delay) => Runtime.Scheduler.Add(this, methodName, delay);

    public void Schedule(Action action, float delay) => Runtime.Scheduler.Add(this, action, delay);

    public void CancelScheduled(string? methodName = null) => owner?.runtime?.Scheduler.Cancel(this, methodName);

    public bool IsScheduled(string methodName) => owner?.runtime?.Scheduler.IsPending(this, methodName) ?? false;

    /// <summary>True when the reference is assigned and not destroyed.</summary>
    public static bool IsSet(Component? c) => c != null && !c.IsDestroyed && c.owner != null && !c.owner.IsDestroyed;

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c.owner?.runtime == null)
        {
            c.IsDestroyed = true;
            return;
        }
        c.owner.runtime.QueueDestroy(c);
    }

    public override string ToString() => $"{GetType().Name} on '{owner?.Name}'";
}
