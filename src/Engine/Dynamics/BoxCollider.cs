/*
 * Turns Size and the scale it is given into a Jitter box shape.
 */
using System;
using System.Numerics;

namespace Engine.Dynamics;

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        // Abs undoes mirroring, so -2 becomes 2; a zero side is then raised to 0.001.
        var s = Vector3.Abs(Size * scale);
        return new Jitter2.Collision.Shapes.BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
