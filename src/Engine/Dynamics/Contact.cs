using System.Numerics;

namespace Engine.Dynamics;

/// <summary>What a contact call receives: the other collider and where they touch.</summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider thisCollider, IReadOnlyList<ContactPoint> points, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Collider ThisCollider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public IReadOnlyList<ContactPoint> Points { get; }
    public int ContactCount => Points.Count;
    public Vector3 RelativeVelocity { get; }

    public ContactPoint GetContact(int index) => Points[index];
}
