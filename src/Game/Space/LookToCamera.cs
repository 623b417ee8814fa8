using System.Numerics;
using Engine.Scene;

namespace Chalkstorm.Game.Space;

/// <summary>Billboard: turns the object each frame so its forward axis runs from the camera through the object.</summary>
public class LookToCamera : Component
{
    public Transform myTransform = null!;
    public Transform gameCameraTransform = null!;
    Vector3 direction;

    protected override void OnLateFrame()
    {
        direction = gameCameraTransform.Position - myTransform.Position;
        // With the camera on the object there is no line to face along; keep the last rotation.
        if (direction == Vector3.Zero) return;
        myTransform.Rotation = MathX.LookRotation(-direction, Vector3.UnitY);
    }
}
