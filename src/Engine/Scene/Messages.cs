/*
 * Calls one contact or trigger method on the components of a receiver. Each public method wraps
 * its call in a delegate and hands it to Send with the name an error report will show. Send
 * ignores destroyed or inactive receivers, and Runtime.Guard keeps one component's exception from
 * stopping the rest.
 */
namespace Engine.Scene;

/// <summary>Delivers contact and trigger calls to the enabled components of an object, each call guarded.</summary>
public static class Messages
{
    public static void ContactEnter(SceneObject receiver, Contact contact) => Send(receiver, c => c.OnContactEnter(contact), "OnContactEnter");
    public static void ContactStay(SceneObject receiver, Contact contact) => Send(receiver, c => c.OnContactStay(contact), "OnContactStay");
    public static void ContactExit(SceneObject receiver, Contact contact) => Send(receiver, c => c.OnContactExit(contact), "OnContactExit");
    public static void TriggerEnter(SceneObject receiver, Collider other) => Send(receiver, c => c.OnTriggerEnter(other), "OnTriggerEnter");
    public static void TriggerStay(SceneObject receiver, Collider other) => Send(receiver, c => c.OnTriggerStay(other), "OnTriggerStay");
    public static void TriggerExit(SceneObject receiver, Collider other) => Send(receiver, c => c.OnTriggerExit(other), "OnTriggerExit");

    static void Send(SceneObject receiver, Action<Component> call, string what)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        // Tested again before each call, since an earlier handler may have disabled this component
        // or deactivated the receiver.
        foreach (var c in receiver.GetComponents<Component>())
            if (c.IsActiveAndEnabled) Runtime.Guard(c, what, () => call(c));
    }
}
