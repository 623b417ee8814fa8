using System.Numerics;

namespace Engine.Dynamics;

/// <summary>One touching point; the normal points from the other collider toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation)
{
    public Collider? ThisCollider { get; init; }
    public Collider? OtherCollider { get; init; }
}
