using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Dynamics;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>Throws a copy of its slot's current weapon at the tapped point.</summary>
public class BallShooter : Component
{
    public const float MaxRayDistance = 100f;
    public const float DelayPerSlot = 0.15f;

    public Template? ball;
    public Vector3 spawnOffset = new(0, 0.5f, 0);
    public Vector3 force = new(0, 0, 7);
    public float mass = 3f;
    public Unlock unlock = null!;
    public LayerMask layer = LayerMask.All;
    public bool isUp;

    // Volley numbers and charges of the throws scheduled and not yet run, oldest first.
    [NonSerialized] readonly Queue<(int volley, int charge)> scheduled = new();

    protected override void OnFrame()
    {
        var gm = GameManager.Instance!;
        var trigger = gm.Trigger();
        if (trigger.Fire && Physics.Raycast(trigger.Ray, out _, MaxRayDistance, layer))
        {
            scheduled.Enqueue((gm.ActionScheduled(), trigger.Charge));
            Schedule(nameof(BallObj), unlock.GameManagerId * DelayPerSlot);
        }
        gm.EndOfVolleyCheck(clearNewUnlock: true);
    }

    public void BallObj()
    {
        var gm = GameManager.Instance!;
        var rotation = Transform.Rotation;
        // On the ray through the pointer, so the copy lands on what the pointer is over.
        var launch = ThrowAim.Toward(PointerTap.Ray, Transform.Position + Vector3.Transform(spawnOffset, rotation), force, layer);
        var copy = unlock.CurrentWeapon!.Spawn(launch.Spawn, rotation);
        RestFreeze.ClearAround(copy);
        ThrowArc.Launch(copy, unlock);
        var (volley, charge) = scheduled.Count > 0 ? scheduled.Dequeue() : (-1, 1);
        if (copy.GetComponent<BallCollision>() is { } hit) hit.charge = charge;
        var body = copy.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Mass = mass;
            body.AddForce(launch.Velocity, ForceMode.VelocityChange);
        }
        gm.isDone = true;
        gm.Num++;
        if (volley >= 0) gm.ActionRan(volley);
    }
}
