using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>
/// Keeps what must be seen in view: the scene's vertical field of view, widened on narrower screens so the slots stay
/// on screen. Widened, the camera tips down by half the widening: the top of the view stays where the framing put it
/// (above it is the room's ceiling) and the extra view goes to the floor in front. The interface at the bottom
/// (the upgrade cards) grows with the player's interface size: the view then widens in the same way, by just enough
/// that what stood above the cards at the framing's size still stands above them.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>Vertical field of view the classroom is framed for.</summary>
    public float fieldOfView = 42f;
    /// <summary>Half the horizontal angle, in degrees, that the slots need from the camera.</summary>
    public float halfWidth = 34f;
    /// <summary>The way the framing turns the camera; without one the camera's turn is left alone.</summary>
    public Quaternion? look;
    /// <summary>
    /// The part of the screen's height, from the bottom, that the interface covers over the view: now, and as the
    /// framing was made for. None: the view is left as the framing put it.
    /// </summary>
    [NonSerialized] public Func<(float Now, float Framed)>? bottomCover;
    /// <summary>How much of the room made for that cover comes from tipping the view up (1) rather than drawing it smaller (0).</summary>
    public float lift = 0.5f;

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
        var tilt = TiltFor(fov);
        if (bottomCover?.Invoke() is { } cover) (fov, tilt) = Cleared(fov, tilt, cover.Framed, cover.Now, lift);
        cam.FieldOfView = fov;
        if (look is not { } turn) return;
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

    /// <summary>
    /// The field of view and tilt (degrees, positive down) that bring the line that showed <paramref name="framed"/>
    /// of the height above the bottom up to <paramref name="now"/>. <paramref name="lift"/> says how: 0 keeps the
    /// top of the view where it is and draws the view smaller under it; 1 tips the view up whole, its top going off
    /// the screen by the rise. No higher cover than framed changes nothing.
    /// </summary>
    public static (float Fov, float Tilt) Cleared(float fov, float tilt, float framed, float now, float lift)
    {
        if (!(now > framed + 1e-4f) || now >= 0.95f) return (fov, tilt);
        // Tangents in the camera's vertical plane: the view's top at a, the framed line at f (below the axis, so
        // negative). Tipped down by d to a half height b, the top must land at t of b and the line at n of b.
        var a = MathF.Tan(fov * MathF.PI / 360f);
        var f = (2f * framed - 1f) * a;
        var n = 2f * now - 1f;
        var t = 1f + 2f * (now - framed) * Math.Clamp(lift, 0f, 1f);
        // n tan(top + d) = t tan(line + d), as a quadratic in u = tan d: pa u² + pb u + pc = 0, pa and pc positive,
        // pb negative. Its smaller root is the small turn; the other tips the view past the floor.
        var pa = t * a - n * f;
        var pb = (1f - a * f) * (n - t);
        var pc = n * a - t * f;
        var disc = pb * pb - 4f * pa * pc;
        if (disc < 0f) return (fov, tilt);
        var u = 2f * pc / (-pb + MathF.Sqrt(disc));
        if (!(u > 0f)) return (fov, tilt);
        var d = MathF.Atan(u);
        var half = MathF.Atan((a + u) / (1f - a * u) / t);
        if (!(half > 0f)) return (fov, tilt);
        return (MathF.Min(half * 360f / MathF.PI, 120f), tilt + d * 180f / MathF.PI);
    }
}
