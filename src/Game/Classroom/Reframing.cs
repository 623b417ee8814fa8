using Chalkstorm.Game.Space;
using Engine.Rendering;

namespace Chalkstorm.Game.Classroom;

/// <summary>Lays the classroom out again when the screen changes shape: the camera and the slots as a load at that size puts them.</summary>
internal static class Reframing
{
    public static ShapeLayout Build(Framing atLoad, Camera camera, CameraFit fit, MtCameraSys follow, Slots.Built slots)
    {
        var layout = camera.SceneObject.AddComponent<ShapeLayout>();
        layout.laidTall = atLoad.Tall;
        layout.relayout = tall =>
        {
            var framing = Framing.For(tall);
            framing.Aim(camera, fit);
            follow.Retarget(framing.FollowOffset);
            Slots.Place(slots, framing);
        };
        return layout;
    }
}
