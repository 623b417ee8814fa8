using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// Where a tap from the pad or the keys lands: a point that starts on the pupil's chest and moves with the stick,
/// the D-pad or the arrow keys. It is kept as an offset from the chest, so it stays on the pupil as the camera
/// follows, and it never leaves the screen.
/// </summary>
public sealed class AimMark
{
    /// <summary>Screen heights a second at full tilt: across the pupil in about half a second, across the screen in two.</summary>
    public const float Speed = 0.7f;
    /// <summary>A stick leaning less than this stands still (worn sticks never rest quite at zero).</summary>
    public const float DeadZone = 0.2f;
    /// <summary>Pixels kept clear of the screen's edges.</summary>
    public const float Margin = 24f;

    Transform? chest;
    Vector3 chestAtRest;
    Transform? pupil;

    public Vector2 Offset { get; private set; }

    /// <summary>Follows the chest as it stands at rest (the pupil's root plus the chest's place on it), not as hits rock it.</summary>
    public void Watch(Transform chestPart, Transform pupilRoot)
    {
        chest = chestPart;
        pupil = pupilRoot;
        chestAtRest = pupilRoot.InverseTransformPoint(chestPart.Position);
    }

    /// <summary>Back on the chest (a new level).</summary>
    public void Centre() => Offset = Vector2.Zero;

    /// <summary>The chest on the screen, or the screen's middle when no camera shows it.</summary>
    public Vector2 Anchor(Vector2 screen)
    {
        if (Camera.Main is { } cam && pupil is not null && chest is not null)
        {
            var p = cam.WorldToScreenPoint(pupil.TransformPoint(chestAtRest));
            if (p.Z > 0 && float.IsFinite(p.X) && float.IsFinite(p.Y)) return new Vector2(p.X, p.Y);
        }
        return screen / 2;
    }

    public Vector2 Point(Vector2 screen) => Clamp(Anchor(screen) + Offset, screen);

    /// <summary>Moves by a push (-1..1 each way, y up) for a time; the offset stops where the point meets the screen's edge.</summary>
    public void Move(Vector2 push, float seconds, Vector2 screen)
    {
        if (push == Vector2.Zero || seconds <= 0) return;
        var anchor = Anchor(screen);
        var moved = Clamp(anchor + Offset, screen) + push * (Speed * screen.Y * seconds);
        Offset = Clamp(moved, screen) - anchor;
    }

    static Vector2 Clamp(Vector2 p, Vector2 screen)
    {
        var lo = new Vector2(MathF.Min(Margin, screen.X / 2), MathF.Min(Margin, screen.Y / 2));
        return Vector2.Clamp(p, lo, screen - lo);
    }

    /// <summary>The stick as a push: nothing inside the dead zone, then rising from zero to full tilt.</summary>
    public static Vector2 FromStick(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= DeadZone) return Vector2.Zero;
        var k = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * k;
    }
}
