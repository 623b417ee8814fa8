using System.Numerics;

namespace Engine;

/// <summary>A body moved by the physics step.</summary>
public class Rigidbody : Component
{
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;

    public virtual Vector3 Velocity { get; set; }
}
