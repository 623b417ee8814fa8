/*
 * Carries one ray hit by value; body and transform are read live from the collider, not stored.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Dynamics;

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
}
