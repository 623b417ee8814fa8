using System.Numerics;

namespace Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A body moved by the physics step.</summary>
public class Rigidbody : Component
{
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;

    public virtual Vector3 Velocity { get; set; }

    /// <summary>Velocity change acts at once; force and acceleration act over the next physics step.</summary>
    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var step = Runtime.Current?.Time.FixedStep ?? 1f / 60f;
        Velocity += mode switch
        {
            ForceMode.VelocityChange => force,
            ForceMode.Impulse => force / Mass,
            ForceMode.Acceleration => force * step,
            _ => force * step / Mass,
        };
    }

    /// <summary>
    /// Pushes away from <paramref name="center"/>, falling off linearly to nothing at <paramref name="radius"/>;
    /// the upward modifier lowers the centre by that many units.
    /// </summary>
    public virtual void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var c = center - new Vector3(0, upwardsModifier, 0);
        var d = Transform.Position - c;
        var dist = d.Length();
        if (radius > 0 && dist > radius) return;
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }
}
