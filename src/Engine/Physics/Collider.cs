namespace Engine;

/// <summary>A shape that takes part in contacts, presses and queries.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>The body on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}
