using Chalkstorm.Game.Launchers;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>Finishing touches of the toon look that depend on what an object is: the pupil's rim and the soft spots on the floor.</summary>
internal static class Shading
{
    /// <summary>Rim strength of the pupil: enough to lift the silhouette off the back wall.</summary>
    public const float PupilRim = 0.8f;

    /// <summary>
    /// A bright rim on every material the object and its children show or swap in later (bruise stages), so a
    /// bruised part keeps the same edge as a fresh one.
    /// </summary>
    public static void Rim(SceneObject root, float strength)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.Materials) m.Rim = strength;
        foreach (var change in root.GetComponentsInChildren<MaterialChange>(true))
            foreach (var m in change.materials)
                if (m != null) m.Rim = strength;
    }

    /// <summary>A soft dark disc on the floor under the object, so it reads as standing there.</summary>
    public static BlobShadow Ground(SceneObject o, float radius, float opacity = 0.5f)
    {
        var s = o.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.Opacity = opacity;
        return s;
    }
}
