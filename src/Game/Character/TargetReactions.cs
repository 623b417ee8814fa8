using System;
using System.Collections.Generic;
using Chalkstorm.Game.Launchers;
using Engine.Dynamics;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Character;

/// <summary>The target's face reacts to bruising hits and calls out now and then; it dies on a loss.</summary>
public sealed class TargetReactions : Component
{
    public PlayerManager? face;
    public List<MaterialChange> bruisable = new();
    [NonSerialized] int seen;
    [NonSerialized] int reactions;

    protected override void OnFrame()
    {
        var n = 0;
        foreach (var b in bruisable) n += b.hitCount;
        if (n <= seen || face is null) return;
        seen = n;
        reactions++;
        switch (Rng.Range(0, 3))
        {
            case 0: face.Surprice(); break;
            case 1: face.Angry(); break;
            default: face.Sad(); break;
        }
        if (reactions % 4 == 0) face.NooSound();
        CancelScheduled(nameof(Calm));
        Schedule(nameof(Calm), 0.8f);
    }

    public void Calm() => face?.blinkOut();

    public List<PoseSpring> springs = new();
    public List<Rigidbody> parts = new();

    /// <summary>Wired to the controller's fail list: the face dies and the target slumps to the floor.</summary>
    public void Lost()
    {
        CancelScheduled();
        face?.Die();
        face?.FallSound();
        foreach (var s in springs) s.active = false;
        foreach (var body in parts)
        {
            body.GetComponent<HitSquash>()?.Stop();
            body.UseGravity = true;
        }
    }
}
