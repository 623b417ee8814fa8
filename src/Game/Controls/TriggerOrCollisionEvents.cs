/*
 * Filters physics callbacks by tag: an entering or leaving trigger collider, or a new contact, is
 * passed to its matching event only when the other object's tag equals the text of allTags.
 */
using Engine.Dynamics;
using Engine.Scene;

namespace Chalkstorm.Game.Controls;

/// <summary>Passes contacts with objects of one tag on to callback lists wired in the scene.</summary>
public class TriggerOrCollisionEvents : Component
{
    internal AllTags allTags = AllTags.None;
    public ColliderEvents.Collider trigEnter = new();
    public ColliderEvents.Collision colEnter = new();
    public ColliderEvents.Collider trigExit = new();

    string CurrentString => allTags.ToString();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == CurrentString) WhenTrigEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == CurrentString) WhenTrigExit(other);
    }

    protected override void OnContactEnter(Contact contact)
    {
        // A contact is judged by the tag of the body's object when there is one, so child
        // colliders need no tag of their own; triggers look at the collider's object.
        var hit = contact.Rigidbody?.SceneObject ?? contact.Collider.SceneObject;
        if (hit.Tag == CurrentString) WhenColEnter(contact);
    }

    void WhenTrigEnter(Collider col) => trigEnter?.Invoke(col);

    void WhenTrigExit(Collider col) => trigExit?.Invoke(col);

    void WhenColEnter(Contact collision) => colEnter?.Invoke(collision);
}
