/*
 * Joins two bodies so that they turn about one axis through the anchor, by way of the physics
 * library's ready-made hinge. The angle range is read once, in Create.
 */
using System.Numerics;

namespace Engine.Dynamics;

/// <summary>A hinge turning about one axis, optionally limited to an angle range.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis = Vector3.UnitX;
    public bool UseLimits;
    public float MinAngle = -90f;
    public float MaxAngle = 90f;

    internal override void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 anchor, Quaternion rotation)
    {
        var axis = Vector3.Normalize(Vector3.Transform(Axis, rotation));
        // MinAngle and MaxAngle, in degrees, count only with UseLimits set; otherwise the hinge
        // turns freely.
        var limit = UseLimits ? Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(MinAngle, MaxAngle) : Jitter2.Dynamics.Constraints.AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis, limit, Jitter2.Dynamics.Constraints.JointDrive.None);
        // The hinge is made of two constraints; both are listed, so IsConnected becomes true.
        constraints.Add(hinge.HingeAngle);
        constraints.Add(hinge.BallSocket);
    }
}
