using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Space;

/// <summary>
/// A short shake of the camera: an offset across the view that dies away to exactly nothing. The camera follow adds
/// it after its own step and takes it off again before the next, so the follow never sees it and nothing drifts.
/// Runs on game time: it stands still while the game does. With reduced motion on, no kick moves it.
/// </summary>
public sealed class CameraShake : Component
{
    public float seconds = 0.25f;
    public float amplitude;
    public float left;

    public Vector3 Offset { get; private set; }

    /// <param name="size">Largest offset in world units; a weaker kick during a stronger shake does not cut it.</param>
    public void Kick(float size)
    {
        if (Comfort.ReducedMotion) return;
        amplitude = left > 0f ? MathF.Max(size, amplitude * left / seconds) : size;
        left = seconds;
        Offset = At(0f);
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Clock.Delta;
        if (left <= 0f)
        {
            left = 0f;
            amplitude = 0f;
            Offset = Vector3.Zero;
            return;
        }
        Offset = At(seconds - left);
    }

    Vector3 At(float t)
    {
        var fade = 1f - t / seconds;
        var a = amplitude * fade * fade;
        // Two unrelated rates so the shake does not read as a plain back-and-forth.
        var x = MathF.Sin(t * 2f * MathF.PI * 23f + 1.1f);
        var y = MathF.Sin(t * 2f * MathF.PI * 31f + 0.4f) * 0.8f;
        return (Transform.Right * x + Transform.Up * y) * a;
    }
}
