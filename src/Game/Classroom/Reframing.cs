using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Space;
using Engine.Rendering;

namespace Chalkstorm.Game.Classroom;

/// <summary>
/// Lays the classroom out again when the screen changes shape or the interface its size: the camera and the slots
/// as a load at that size puts them.
/// </summary>
internal static class Reframing
{
    public static ShapeLayout Build(Framing atLoad, Camera camera, CameraFit fit, MtCameraSys follow, Slots.Built slots)
    {
        var layout = camera.SceneObject.AddComponent<ShapeLayout>();
        layout.laidTall = atLoad.Tall;
        layout.laidScale = Comfort.Scale;
        layout.relayout = (tall, scale) =>
        {
            var framing = Framing.For(tall, scale);
            framing.Aim(camera, fit);
            follow.Retarget(framing.FollowOffset);
            Slots.Place(slots, framing);
        };
        return layout;
    }
}
