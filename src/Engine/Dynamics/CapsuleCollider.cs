using System;
using System.Numerics;

namespace Engine.Dynamics;

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float Height = 2f;
    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction = 1;

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var (along, r1, r2) = Direction switch { 0 => (a.X, a.Y, a.Z), 2 => (a.Z, a.X, a.Y), _ => (a.Y, a.X, a.Z) };
        var r = MathF.Max(Radius * MathF.Max(r1, r2), 1e-3f);
        var length = MathF.Max(Height * along - 2 * r, 0);
        return new Jitter2.Collision.Shapes.CapsuleShape(r, length);
    }

    /// <summary>Turns the shape's Y axis onto the chosen direction.</summary>
    internal Quaternion AxisRotation => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
