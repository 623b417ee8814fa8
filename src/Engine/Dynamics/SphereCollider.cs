/*
 * Supplies a Jitter2 sphere shape sized from a radius and scale.
 */
using System;
using System.Numerics;

namespace Engine.Dynamics;

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>
    /// A zero radius still yields a sphere of radius 0.001.
    /// </summary>
    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
        => new Jitter2.Collision.Shapes.SphereShape(MathF.Max(Radius * MaxAbs(scale), 1e-3f));
}
