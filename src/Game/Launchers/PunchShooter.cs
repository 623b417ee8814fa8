using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>Stretches a spring arm with a glove toward the target on every tap.</summary>
public class PunchShooter : Component
{
    public const float DelayPerSlot = 0.2f;
    public const float PunchSeconds = 0.2f;

    public float BlendOne;
    public SkinnedMeshRenderer?[] meshRenderers = [];
    public bool isDown;
    public BlendMover movers = null!;
    public Unlock unlock = null!;

    [NonSerialized] readonly Queue<(int volley, int charge)> scheduled = new();

    protected override void OnFrame()
    {
        var gm = GameManager.Instance!;
        var trigger = gm.Trigger();
        if (trigger.Fire && !movers.isStop)
        {
            scheduled.Enqueue((gm.ActionScheduled(), trigger.Charge));
            Schedule(nameof(Punch), unlock.GameManagerId * DelayPerSlot);
        }
        if (movers.isStop || BlendOne >= 100f)
        {
            StartRoutine(MoveOverSeconds(0f, PunchSeconds));
            movers.isStop = false;
            movers.Count = 0;
        }
        foreach (var mesh in meshRenderers) mesh?.SetBlendShapeWeight(0, BlendOne);
        gm.EndOfVolleyCheck(clearNewUnlock: true);
    }

    public void Punch()
    {
        // A merge can empty the slot between the tap and this punch: its arm is put away, so it does not move,
        // but the punch still counts toward the volley it belongs to.
        if (IsActiveAndEnabled) StartRoutine(MoveOverSeconds(100f, PunchSeconds));
        var gm = GameManager.Instance!;
        gm.isDone = true;
        gm.Num++;
        var (volley, charge) = scheduled.Count > 0 ? scheduled.Dequeue() : (-1, 1);
        movers.charge = charge;
        movers.Punched();
        if (volley >= 0) gm.ActionRan(volley);
    }

    public IEnumerator MoveOverSeconds(float end, float seconds)
    {
        var start = BlendOne;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            BlendOne = start + Math.Clamp(elapsed / seconds, 0f, 1f) * (end - start);
            elapsed += Clock.Delta;
            yield return WaitForFrameEnd.Instance;
        }
        BlendOne = end;
    }
}
