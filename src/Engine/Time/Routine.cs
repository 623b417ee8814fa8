/*
 * Holds one coroutine's state: a stack of nested enumerators, the top one's wait, and a done flag.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Time;

/// <summary>A timed routine running on a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, FrameEnd, PhysicsStep, Until, Other }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal float Until;
    internal long Stamp;
    internal long YieldFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Only sets the flag; the runner drops the routine at the end of its next Resume.
    /// </summary>
    public void Stop() => IsDone = true;
}
