using System;
using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Flow;

/// <summary>Gently pulses an element's scale (the "tap to play" hint); still with reduced motion on.</summary>
public sealed class Pulse : Component
{
    protected override void OnFrame()
    {
        var s = Comfort.ReducedMotion ? 1f : 1f + 0.06f * MathF.Sin(Clock.UnscaledElapsed * 4f);
        Transform.LocalScale = new Vector3(s);
    }
}
