
namespace Chalkstorm.Game.Space;

/// <summary>Widens the view in portrait so the whole row of slots stays on screen.</summary>
public sealed class CameraFit : Component
{
    protected override void OnLateFrame()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || Screen.Height <= 0) return;
        var aspect = (float)Screen.Width / Screen.Height;
        const float halfWidth = 34f * MathF.PI / 180f;
        var needed = 2f * MathF.Atan(MathF.Tan(halfWidth) / aspect) * 180f / MathF.PI;
        cam.FieldOfView = Math.Clamp(needed, 42f, 100f);
    }
}
