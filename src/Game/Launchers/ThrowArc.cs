using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Makes a thrown copy read as leaving its slot. The body flies from the shooter along the tap ray; only the drawn
/// child is moved: it starts where the slot shows its weapon and eases onto the body with a small upward arc.
/// Near the camera the copy is not drawn at all, so nothing thrown ever fills the screen.
/// </summary>
public sealed class ThrowArc : Component
{
    /// <summary>The child that carries the mesh; the collider and body stay on this object.</summary>
    public Transform? look;
    // Shorter than the quickest flight to the pupil (the head, about 0.2 s), so the copy is on its body when it lands.
    public float seconds = 0.16f;
    /// <summary>Height of the arc at its middle, in world units.</summary>
    public float lift = 0.6f;
    public float hideWithin = 2.5f;
    /// <summary>How long the camera check runs after the throw; a copy at rest never comes near the camera.</summary>
    public float watchSeconds = 2f;

    [NonSerialized] Vector3 startOffset;
    [NonSerialized] Quaternion startRotation = Quaternion.Identity;
    [NonSerialized] float age;
    [NonSerialized] long startFrame;
    [NonSerialized] Renderer? drawn;

    /// <summary>Starts the glide of a freshly spawned copy from its slot's display point; copies without one are left alone.</summary>
    public static void Launch(SceneObject copy, Unlock slot)
    {
        var arc = copy.GetComponent<ThrowArc>();
        if (arc is null) return;
        var shown = slot.GetComponent<SlotShowcase>();
        arc.Begin(shown?.LaunchPoint ?? slot.Transform.Position, shown?.LaunchRotation ?? copy.Transform.Rotation);
    }

    public void Begin(Vector3 from, Quaternion rotation)
    {
        if (look is null) return;
        drawn = look.SceneObject.GetComponent<Renderer>();
        startOffset = from - Transform.Position;
        startRotation = rotation;
        age = 0f;
        startFrame = Clock.Frame;
        Enabled = true;
        Place();
    }

    protected override void OnLateFrame()
    {
        // The frame of the throw already placed it at the slot.
        if (Clock.Frame != startFrame) age += Clock.Delta;
        Place();
        if (age >= watchSeconds) Enabled = false;
    }

    void Place()
    {
        if (look is null) return;
        var s = seconds > 0 ? Math.Clamp(age / seconds, 0f, 1f) : 1f;
        var eased = s * s * (3f - 2f * s);
        var offset = startOffset * (1f - eased) + Vector3.UnitY * (lift * 4f * s * (1f - s));
        look.Position = Transform.Position + offset;
        look.Rotation = Quaternion.Slerp(startRotation, Transform.Rotation, eased);
        if (drawn is null) return;
        var cam = Camera.Main;
        drawn.Enabled = cam is null || Vector3.DistanceSquared(cam.Transform.Position, look.Position) > hideWithin * hideWithin;
    }
}
