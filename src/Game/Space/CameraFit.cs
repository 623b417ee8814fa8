using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>
/// Keeps what must be seen in view: the scene's vertical field of view, widened on narrower screens so the slots stay
/// on screen. Widened, the camera tips down by half the widening: the top of the view stays where the framing put it
/// (above it is the room's ceiling) and the extra view goes to the floor in front.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>Vertical field of view the classroom is framed for.</summary>
    public float fieldOfView = 42f;
    /// <summary>Half the horizontal angle, in degrees, that the slots need from the camera.</summary>
    public float halfWidth = 34f;
    /// <summary>The way the framing turns the camera; without one the camera's turn is left alone.</summary>
    public Quaternion? look;

    // The turn last given: the camera is turned only when the framing or the tilt changes, so code that turns the
    // camera on its own (a close-up) keeps it until the screen changes.
    [NonSerialized] Quaternion? turned;
    [NonSerialized] float turnedTilt = float.NaN;

    protected override void OnLateFrame() => Apply();

    /// <summary>Fits the camera to the screen as it is now.</summary>
    public void Apply()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || Screen.Height <= 0) return;
        var fov = FieldOfViewFor((float)Screen.Width / Screen.Height);
        cam.FieldOfView = fov;
        if (look is not { } turn) return;
        var tilt = TiltFor(fov);
        if (turned == turn && turnedTilt == tilt) return;
        turned = turn;
        turnedTilt = tilt;
        cam.Transform.Rotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);
    }

    public float FieldOfViewFor(float aspect)
    {
        var needed = 2f * MathF.Atan(MathF.Tan(halfWidth * MathF.PI / 180f) / aspect) * 180f / MathF.PI;
        return Math.Clamp(needed, fieldOfView, 100f);
    }

    /// <summary>Degrees the camera tips down at this field of view (positive is down).</summary>
    public float TiltFor(float fov) => MathF.Max(0f, fov - fieldOfView) / 2f;
}
