using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Engine.Dynamics;

namespace Engine.Scene;

/// <summary>
/// Carries the calls the engine makes on one object's components outside the frame's own lists: presses, contact and
/// trigger calls, and animation events. One rule for all: the object is active and not destroyed; each component, at
/// its turn, is active and enabled (created, enabled, not destroyed); the components are called in their order on the
/// object, over the list as it was when the call began (a call may add or remove components); and an error is
/// reported and ends that one component's call only.
/// </summary>
internal sealed class Dispatcher
{
    enum Call { Pressed, ContactEnter, ContactExit, TriggerEnter, TriggerStay, TriggerExit, Event }

    // One list per call in progress (a call may send calls of its own), kept for the next: sending makes no garbage.
    readonly Stack<List<Component>> snapshots = new();

    // An animation event names a method: one call per component type and name, found once.
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Events = new();

    public void Press(SceneObject o) => Send(o, Call.Pressed, default, null, null);
    public void ContactEnter(SceneObject o, in Contact contact) => Send(o, Call.ContactEnter, contact, null, null);
    public void ContactExit(SceneObject o, in Contact contact) => Send(o, Call.ContactExit, contact, null, null);

    public void Trigger(SceneObject o, Collider other, TriggerCall call) => Send(o, call switch
    {
        TriggerCall.Enter => Call.TriggerEnter,
        TriggerCall.Stay => Call.TriggerStay,
        _ => Call.TriggerExit,
    }, default, other, null);

    /// <summary>Calls the parameterless method of that name on the components that have one.</summary>
    public void Event(SceneObject o, string function) => Send(o, Call.Event, default, null, function);

    void Send(SceneObject o, Call call, in Contact contact, Collider? other, string? function)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var list = snapshots.Count > 0 ? snapshots.Pop() : new List<Component>();
        list.AddRange(o.components);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // Asked at its turn: an earlier call may have switched it off or destroyed it.
                if (!c.enabledActive) continue;
                try
                {
                    switch (call)
                    {
                        case Call.Pressed: c.OnPressed(); break;
                        case Call.ContactEnter: c.OnContactEnter(contact); break;
                        case Call.ContactExit: c.OnContactExit(contact); break;
                        case Call.TriggerEnter: c.OnTriggerEnter(other!); break;
                        case Call.TriggerStay: c.OnTriggerStay(other!); break;
                        case Call.TriggerExit: c.OnTriggerExit(other!); break;
                        case Call.Event: EventOf(c.GetType(), function!)?.Invoke(c); break;
                    }
                }
                catch (Exception e)
                {
                    Runtime.Report(c, call == Call.Event ? function! : "On" + call, e);
                }
            }
        }
        finally
        {
            list.Clear();
            snapshots.Push(list);
        }
    }

    // The method's own exception is reported, not the reflection wrapper around it.
    static Action<Component>? EventOf(Type type, string function) => Events.GetOrAdd((type, function),
        static k => ComponentMethods.FindVoid(k.Item1, k.Item2) is { } m ? comp => m.Invoke(comp, BindingFlags.DoNotWrapExceptions, null, null, null) : null);
}
