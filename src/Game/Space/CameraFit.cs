
namespace Chalkstorm.Game.Space;

/// <summary>Keeps what must be seen in view: the scene's vertical field of view, widened on narrower screens so the slots stay on screen.</summary>
public sealed class CameraFit : Component
{
    /// <summary>Vertical field of view the classroom is framed for.</summary>
    public float fieldOfView = 42f;
    /// <summary>Half the horizontal angle, in degrees, that the slots need from the camera.</summary>
    public float halfWidth = 34f;

    protected override void OnLateFrame()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || Screen.Height <= 0) return;
        cam.FieldOfView = FieldOfViewFor((float)Screen.Width / Screen.Height);
    }

    public float FieldOfViewFor(float aspect)
    {
        var needed = 2f * MathF.Atan(MathF.Tan(halfWidth * MathF.PI / 180f) / aspect) * 180f / MathF.PI;
        return Math.Clamp(needed, fieldOfView, 100f);
    }
}
