using System;
using System.Numerics;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Where a throw starts and how fast it leaves, so that it lands on what the pointer is over. It starts on the ray
/// through the pointer, as deep along it as the muzzle stands, and flies along that ray at the shooter's speed,
/// tipped up just enough that gravity brings it back onto the ray at the point the ray meets.
/// </summary>
public static class ThrowAim
{
    public readonly record struct Launch(Vector3 Spawn, Vector3 Velocity);

    /// <param name="ray">The ray through the pointer at the moment of the throw (unit direction).</param>
    /// <param name="muzzle">The shooter's throwing point.</param>
    /// <param name="force">The shooter's launch velocity in the aim's frame (+Z along the ray, +Y its up); only its length is kept when the ray meets something.</param>
    /// <param name="layer">What the ray may meet.</param>
    public static Launch Toward(Ray ray, Vector3 muzzle, Vector3 force, int layer)
    {
        var dir = Vector3.Normalize(ray.Direction);
        var aim = MathX.LookRotation(dir, Vector3.UnitY);
        var depth = MathF.Max(0f, Vector3.Dot(muzzle - ray.Origin, dir));
        var spawn = ray.Origin + dir * depth;
        if (!Physics.Raycast(ray, out var hit, BallShooter.MaxRayDistance, layer) || hit.Distance <= depth + 0.05f)
            return new Launch(spawn, Vector3.Transform(force, aim));
        var lift = Lift(hit.Distance - depth, force.Length(), dir, Vector3.Transform(Vector3.UnitY, aim), Physics.Gravity);
        var speed = force.Length();
        var forward = MathF.Sqrt(MathF.Max(speed * speed - lift * lift, 0f));
        return new Launch(spawn, Vector3.Transform(new Vector3(0, lift, forward), aim));
    }

    /// <summary>
    /// The speed across the ray (along <paramref name="up"/>) that gravity takes back to nothing just as the throw has
    /// gone <paramref name="distance"/> along the ray, at <paramref name="speed"/> in all.
    /// </summary>
    public static float Lift(float distance, float speed, Vector3 dir, Vector3 up, Vector3 gravity)
    {
        // Gravity pulls across the ray (a) and along it (b); the throw is back on the ray after t = 2 lift / a.
        var a = -Vector3.Dot(gravity, up);
        var b = Vector3.Dot(gravity, dir);
        if (a <= 1e-4f || speed <= 0f) return 0f;
        var t = distance / speed;
        var lift = 0f;
        for (var i = 0; i < 6; i++)
        {
            lift = MathF.Min(a * t / 2f, speed);
            var forward = MathF.Sqrt(MathF.Max(speed * speed - lift * lift, 1e-6f));
            // distance = forward t + b t^2 / 2
            var disc = forward * forward + 2f * b * distance;
            t = MathF.Abs(b) < 1e-4f || disc < 0f ? distance / forward : (-forward + MathF.Sqrt(disc)) / b;
        }
        return lift;
    }
}
