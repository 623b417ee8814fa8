using System.Numerics;
using Engine.Dynamics;
using Engine.Scene;

namespace Chalkstorm.Game.Character;

/// <summary>Switches a body between animated (kinematic, trigger colliders off) and physical (solid, kicked up and back).</summary>
public class RagdollContainer : Component
{
    static readonly Vector3 KickUp = new(0, 25, 0);
    static readonly Vector3 KickBack = new(0, 0, -25);

    public Rigidbody[] parts = [];
    /// <summary>One collider per body part, in the same order.</summary>
    public Collider[] colliderParts = [];
    bool ragDollStatus;

    /// <summary>Every write re-applies the settings, and every write of true kicks the parts again.</summary>
    public bool ActivateRagDoll
    {
        get => ragDollStatus;
        set
        {
            ragDollStatus = value;
            DoRagDoll();
        }
    }

    void DoRagDoll()
    {
        for (var i = 0; i < parts.Length; i++)
        {
            colliderParts[i].Enabled = ragDollStatus;
            colliderParts[i].IsTrigger = !ragDollStatus;
            parts[i].IsKinematic = !ragDollStatus;
        }
        if (!ragDollStatus) return;
        foreach (var part in parts)
        {
            part.AddForce(KickUp, ForceMode.VelocityChange);
            part.AddForce(KickBack, ForceMode.VelocityChange);
        }
    }
}
