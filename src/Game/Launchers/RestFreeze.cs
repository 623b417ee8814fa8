using System;
using System.Collections;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// A thrown copy that has lain still for a while becomes part of the scenery: its body is removed. It keeps its
/// collider as a fixed shape only when it lies on the room alone, touching no other copy or body; a copy on a heap
/// (or one frozen while still jittering into others) stays in view without a collider. So the fixed copies form one
/// layer on the room that never grows into a heap, later throws fall through the rest, and piles cost nothing per
/// frame however long a level runs.
/// </summary>
public sealed class RestFreeze : Component
{
    public float restSeconds = 1.5f;
    public float speed = 0.2f;
    /// <summary>A copy that keeps jittering on a heap is frozen anyway after this long.</summary>
    public float maxSeconds = 6f;
    /// <summary>Gap under which two shapes count as touching.</summary>
    public float touchMargin = 0.02f;

    [NonSerialized] bool frozen;

    /// <summary>Frozen and still carrying its collider.</summary>
    public bool IsFixed => frozen && SceneObject.GetComponent<Collider>() is { Enabled: true, IsDestroyed: false };

    protected override void OnStart()
    {
        if (!SceneObject.IsData) StartRoutine(Watch());
    }

    IEnumerator Watch()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) yield break;
        var still = 0f;
        var age = 0f;
        while (still < restSeconds && age < maxSeconds)
        {
            yield return WaitForPhysicsStep.Instance;
            if (!IsSet(body)) yield break;
            var moving = body.Velocity.LengthSquared() > speed * speed || body.AngularVelocity.LengthSquared() > 4f * speed * speed;
            // Anything that fell out of the room is frozen at once.
            still = Transform.Position.Y < -3f ? restSeconds : moving ? 0f : still + Clock.FixedStep;
            age += Clock.FixedStep;
        }
        var keep = Transform.Position.Y >= -3f && LiesAlone();
        frozen = true;
        Destroy(body);
        Destroy(GetComponent<ThrowArc>());
        if (!keep)
        {
            DropColliders(SceneObject);
            // A folded look's child is still there until the frame ends.
            if (FoldLook()) GetComponent<Renderer>()!.Settled = true;
            else MarkSettled(Transform);
            // Nothing is left to watch: the copy is only something to see now.
            Destroy(this);
            yield break;
        }
        MarkSettled(Transform);
        yield return null;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Refresh();
    }

    /// <summary>Whether every shape this copy touches is the room's own (a fixed collider that is not a copy).</summary>
    bool LiesAlone()
    {
        var list = GameRun.Of(Runtime).Touching;
        var physics = PhysicsSystem.Of(Runtime);
        foreach (var c in SceneObject.GetComponents<Collider>())
        {
            physics.Touching(c, touchMargin, list);
            foreach (var other in list)
                if (other.AttachedRigidbody is not null || other.GetComponentInParent<RestFreeze>() is not null) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws the copy from its own object and drops the child that carried the mesh for the throw: thousands of copies
    /// lie in a long level, and each child is an object of its own.
    /// </summary>
    bool FoldLook()
    {
        if (Transform.ChildCount != 1) return false;
        var look = Transform.GetChild(0);
        if (look.ChildCount != 0 || look.SceneObject.GetComponent<MeshRenderer>() is not { } drawn
            || look.SceneObject.GetComponent<MeshFilter>() is not { } mesh || GetComponent<Renderer>() is not null) return false;
        // Only a child that sits exactly on the copy (the throw's arc has ended) can be folded without a visible jump.
        if (look.LocalPosition.LengthSquared() > 1e-8f || MathF.Abs(MathF.Abs(look.LocalRotation.W) - 1f) > 1e-5f
            || Vector3.DistanceSquared(look.LocalScale, Vector3.One) > 1e-8f) return false;
        SceneObject.AddComponent<MeshFilter>().Mesh = mesh.Mesh;
        var shown = SceneObject.AddComponent<MeshRenderer>();
        shown.Materials = drawn.Materials;
        shown.CastShadows = drawn.CastShadows;
        shown.Enabled = drawn.Enabled && look.SceneObject.ActiveSelf;
        SceneObject.Destroy(look.SceneObject);
        return true;
    }

    /// <summary>The window may leave out a copy at rest while others hide it.</summary>
    static void MarkSettled(Transform t)
    {
        if (t.SceneObject.GetComponent<Renderer>() is { } r) r.Settled = true;
        for (var i = 0; i < t.ChildCount; i++) MarkSettled(t.GetChild(i));
    }

    static void DropColliders(SceneObject o)
    {
        // Switched off at once, so the shape leaves the world before the next step.
        foreach (var c in o.GetComponents<Collider>())
        {
            c.Enabled = false;
            Destroy(c);
        }
    }

    /// <summary>
    /// Takes the collider from every fixed copy that the newly spawned copy would start inside of or against, so a
    /// throw never begins stuck in the scenery.
    /// </summary>
    public static void ClearAround(SceneObject copy)
    {
        var list = GameRun.Of(copy.Runtime!).Touching;
        var physics = PhysicsSystem.Of(copy.Runtime!);
        foreach (var c in copy.GetComponents<Collider>())
        {
            physics.Touching(c, 0f, list);
            foreach (var other in list)
                if (other.GetComponentInParent<RestFreeze>() is { IsFixed: true } fixedCopy) DropColliders(fixedCopy.SceneObject);
        }
    }
}
