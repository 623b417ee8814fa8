using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Where an object shows on the screen: an interface element at its centre, a 3D object through the main camera.</summary>
public static class ScreenPoints
{
    public static Vector2? Of(SceneObject o)
    {
        if (o.GetComponent<ScreenRect>() is { } rect)
        {
            var r = rect.ScreenSpaceRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        if (Camera.Main is not { } cam) return null;
        var p = cam.WorldToScreenPoint(o.Transform.Position);
        return p.Z > 0 ? new Vector2(p.X, p.Y) : null;
    }

    /// <summary>The first active object of that name in the running scene.</summary>
    public static SceneObject? Find(Runtime rt, string name)
    {
        foreach (var c in rt.FindAll<Component>())
            if (c.SceneObject.Name == name && c.SceneObject.ActiveInHierarchy) return c.SceneObject;
        return null;
    }
}
