using System;
using System.Numerics;
using Engine.Scene;

namespace Engine.Dynamics;

/// <summary>
/// What a contact call receives: the other collider, this one, where they touch and how fast they met. It is a value:
/// every call gets its own copy, so a contact a component keeps never changes, and handing one out makes no garbage.
/// </summary>
public readonly struct Contact
{
    /// <summary>The points are stamped with both colliders as this one sees them.</summary>
    public Contact(Collider collider, Collider thisCollider, ReadOnlySpan<ContactPoint> points, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        Points = new ContactPoints(points, thisCollider, collider);
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Collider ThisCollider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public ContactPoints Points { get; }
    public int ContactCount => Points.Count;
    public Vector3 RelativeVelocity { get; }

    /// <summary>The same contact seen from the other collider: colliders swapped, normals and velocity turned round.</summary>
    public Contact Mirrored()
    {
        ContactPoints.Buffer turned = default;
        var points = Points;
        for (var i = 0; i < points.Count; i++) turned[i] = points[i] with { Normal = -points[i].Normal };
        return new Contact(ThisCollider, Collider, ((ReadOnlySpan<ContactPoint>)turned)[..points.Count], -RelativeVelocity);
    }
}
