using System;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>A running tween. Setters return the tween so calls can be chained.</summary>
public sealed class Tween
{
    internal enum TweenKind { Float, Text }

    internal TweenKind Kind;
    internal float From, To, Duration, Elapsed;
    internal Action<float>? Update;
    internal Action? Complete;
    internal TextLabel? Label;
    internal string StartText = "", EndText = "";
    internal bool RichText, Scramble;
    internal Ease EaseKind = Easing.Default;

    public bool IsActive { get; internal set; }
    public bool IsComplete { get; internal set; }

    public Tween OnComplete(Action? action)
    {
        Complete = action;
        return this;
    }

    public Tween OnUpdate(Action<float>? action)
    {
        Update = action;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => IsActive = false;
}
