using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Space;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>
/// Where the slots sit and the camera stands for the screen's shape. Wide screens get one row of eight under the
/// pupil; tall ones two rows of four, nearer the bottom for the thumb, with the camera higher so the pupil shows
/// whole above them and fills more of the screen. At a larger interface size the wide row spreads out, so the
/// prices on the lids have room to grow with the rest of the words (a tall screen has no width to spare, and its
/// four to a row leave room enough).
/// </summary>
internal sealed record Framing(bool Tall, Vector3 Camera, Vector3 LookAt, float FieldOfView, float HalfWidth, float Spacing, Vector3 FrontRow, Vector3 BackRow)
{
    public static readonly Framing Wide = new(false, new(0, 4.8f, 3.2f), new(0, 0.2f, -6.5f), 54f, 31f, 0.95f, new(0, 0.55f, -2.8f), new(0, 0.55f, -2.8f));

    public static readonly Framing Narrow = new(true, new(0, 5.4f, 2.5f), new(0, 0.2f, -6.5f), 56f, 16.2f, 0.95f, new(0, 0.4f, -2.6f), new(0, 0.5f, -3.6f));

    public static Framing Current => For(ScreenShape.IsTall, Comfort.Scale);

    public int PerRow => Tall ? Slots.Count / 2 : Slots.Count;

    /// <summary>Slot i (0 is the cheapest): left to right, the front row first. The camera looks down -Z, so +X is the screen's left.</summary>
    public Vector3 SlotPosition(int i)
    {
        var row = i / PerRow;
        var column = i % PerRow;
        var x = ((PerRow - 1) / 2f - column) * Spacing;
        return (row == 0 ? FrontRow : BackRow) + new Vector3(x, 0, 0);
    }

    /// <summary>The framing of a shape at an interface size (1 is 100 %).</summary>
    public static Framing For(bool tall, float interfaceScale)
    {
        if (tall || interfaceScale <= 1f) return tall ? Narrow : Wide;
        // The row is as much wider as the words are larger, and the camera's side view widens with it.
        var half = MathF.Atan(MathF.Tan(Wide.HalfWidth * MathF.PI / 180f) * interfaceScale) * 180f / MathF.PI;
        return Wide with { Spacing = Wide.Spacing * interfaceScale, HalfWidth = half };
    }

    /// <summary>How wide, in metres at the slot, its price may be: short of the next slot, so neighbours' prices never meet.</summary>
    public float PriceWidth => Spacing - 0.1f;

    /// <summary>Where the camera's follow keeps it from the pupil's chest: it stands at <see cref="Camera"/> while the pupil stands still.</summary>
    public Vector3 FollowOffset => Camera - (Pupil.Stand + new Vector3(0, 1.5f, 0));

    /// <summary>Turns the camera to this framing's view and gives it its field of view; where it stands is the follow's.</summary>
    public void Aim(Camera camera, CameraFit fit)
    {
        fit.look = MathX.LookRotation(Vector3.Normalize(LookAt - Camera), Vector3.UnitY);
        fit.fieldOfView = FieldOfView;
        fit.halfWidth = HalfWidth;
        fit.Apply();
    }
}
