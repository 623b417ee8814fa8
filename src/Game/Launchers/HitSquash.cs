using System;
using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Squashes a struck body part and lets it spring back: a damped wobble of its visual scale that ends on exactly
/// the scale it had. Colliders keep the shape they were made with, so the push and later hits are unchanged.
/// </summary>
public sealed class HitSquash : Component
{
    public const float Seconds = 0.3f;
    /// <summary>Wobbles per second of the spring-back.</summary>
    public float frequency = 7f;

    public float amount;
    public float elapsed;
    public Vector3 rest = Vector3.One;
    public bool active;

    public void Pulse(float squash)
    {
        if (!active) rest = Transform.LocalScale;
        // A second hit mid-wobble starts it again, never weaker than what is left of the first.
        amount = MathF.Max(squash, active ? Current : 0f);
        elapsed = 0f;
        active = true;
        Apply();
    }

    float Current => amount * MathF.Exp(-elapsed * 9f) * MathF.Cos(elapsed * frequency * MathF.Tau);

    protected override void OnFrame()
    {
        if (!active) return;
        elapsed += Clock.Delta;
        if (elapsed < Seconds) Apply();
        else Settle();
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Ends a wobble at once on the rest scale (before the body goes limp: its shapes take the scale then).</summary>
    public void Stop()
    {
        if (active) Settle();
    }

    void Apply()
    {
        // Flatter and wider on the hit, taller and thinner on the rebound.
        var s = Current;
        Transform.LocalScale = rest * new Vector3(1f + s * 0.6f, 1f - s, 1f + s * 0.6f);
    }

    void Settle()
    {
        active = false;
        Transform.LocalScale = rest;
    }
}
