namespace Chalkstorm.Game.Space;

/// <summary>Camera states; the number indexes <see cref="MtCameraSys.cameraProperties"/>.</summary>
public enum CameraState
{
    NormalCamera = 0,
    AngelCamera = 1,
    DevilCamera = 2,
}
