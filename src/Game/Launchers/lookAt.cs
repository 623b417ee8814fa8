using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>Turns the label to face the main camera; its animation's event destroys the whole label.</summary>
public class lookAt : Component
{
    public Transform? cam;

    protected override void OnStart() => cam = Runtime.FindWithTag("MainCamera")?.Transform;

    protected override void OnFrame()
    {
        if (cam is not null) Transform.LookAt(cam.Position);
    }

    public void DestroyObj()
    {
        var label = SceneObject.GetComponentInParent<MoneyCanvas>();
        if (label is not null) SceneObject.Destroy(label.SceneObject);
    }
}
