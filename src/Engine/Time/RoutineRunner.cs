/*
 * Drives coroutines by calling MoveNext on the enumerator at the top of each routine's stack.
 * Start runs a body at once up to its first wait, and Advance turns the yielded value into a wait
 * kind with its data. Each Resume call names a phase, asks Due which routines that phase releases,
 * and advances those. Stopping only sets IsDone; the list itself shrinks at the end of Resume or
 * in Clear.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Log;
using Engine.Scene;

namespace Engine.Time;

/// <summary>Runs the routines of one runtime, each phase on its own pass.</summary>
public sealed class RoutineRunner
{
    readonly Runtime rt;
    readonly List<Routine> routines = new();
    Routine[] buffer = new Routine[64];
    long stamp;

    internal RoutineRunner(Runtime rt) => this.rt = rt;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException($"cannot start a routine on '{owner.Name}': its object is inactive");
        var r = new Routine(owner);
        r.Stack.Push(body);
        routines.Add(r);
        // The body runs here up to its first wait, so the returned routine may already be done. An
        // exception it throws is logged and does not reach the caller.
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in routines)
            if (r.Owner.owner == o) r.IsDone = true;
    }

    internal void Resume(Routine.WaitKind phase)
    {
        var pass = ++stamp;
        var n = routines.Count;
        if (buffer.Length < n) buffer = new Routine[Math.Max(n, buffer.Length * 2)];
        // Advancing a routine may start others, which append to the list, so the loop walks a
        // copy. Newcomers wait for a later pass.
        routines.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (r.IsDone || r.Stamp >= pass || !Due(r, phase)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    bool Due(Routine r, Routine.WaitKind phase)
    {
        switch (r.Kind)
        {
            // The frame test stops a routine that yielded in frame 10 from resuming in a pass of
            // that same frame; it goes on in frame 11.
            case Routine.WaitKind.NextFrame: return phase == Routine.WaitKind.NextFrame && rt.Time.Frame > r.YieldFrame;
            // With Elapsed at 2.0 and a wait of 0.5, Until is 2.5, and the first NextFrame pass at
            // or past that resumes it.
            case Routine.WaitKind.Seconds: return phase == Routine.WaitKind.NextFrame && rt.Time.Elapsed >= r.Until;
            case Routine.WaitKind.RealSeconds: return phase == Routine.WaitKind.NextFrame && rt.Time.UnscaledElapsed >= r.Until;
            case Routine.WaitKind.FrameEnd: return phase == Routine.WaitKind.FrameEnd;
            case Routine.WaitKind.PhysicsStep: return phase == Routine.WaitKind.PhysicsStep;
            case Routine.WaitKind.Until: return phase == Routine.WaitKind.NextFrame && SafeCondition(r);
            // Stopping the awaited routine also sets IsDone, so it releases the waiter just as
            // finishing does.
            case Routine.WaitKind.Other: return phase == Routine.WaitKind.NextFrame && (r.Awaited == null || r.Awaited.IsDone);
            default: return false;
        }
    }

    bool SafeCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            Diag.Exception(e, $"a routine's wait condition on '{r.Owner.Name}'");
            // A condition that throws ends its routine, so it is not asked again next pass.
            r.IsDone = true;
            return false;
        }
    }

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            // An inactive object ends the routine for good; activating it again does not resume
            // it.
            if (r.Owner.IsDestroyed || r.Owner.owner == null || !r.Owner.owner.ActiveInHierarchy)
            {
                r.IsDone = true;
                return;
            }
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Diag.Exception(e, $"routine on {r.Owner}");
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (r.IsDone) return;
            if (!more)
            {
                // A finished nested enumerator hands back to its parent, which continues in this
                // same call without waiting a frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            r.Stamp = stamp;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.YieldFrame = rt.Time.Frame;
                    return;
                case WaitSeconds s:
                    r.Kind = Routine.WaitKind.Seconds;
                    r.Until = rt.Time.Elapsed + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Kind = Routine.WaitKind.RealSeconds;
                    r.Until = rt.Time.UnscaledElapsed + s.Seconds;
                    return;
                case WaitForFrameEnd:
                    r.Kind = Routine.WaitKind.FrameEnd;
                    return;
                case WaitForPhysicsStep:
                    r.Kind = Routine.WaitKind.PhysicsStep;
                    return;
                case WaitUntil u:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Other;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested body starts at once, and its parent stays beneath it until it
                    // ends.
                    r.Stack.Push(nested);
                    continue;
                default:
                    // An unrecognised value waits one frame, like null.
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.YieldFrame = rt.Time.Frame;
                    return;
            }
        }
    }

    internal void Clear() => routines.Clear();
}
