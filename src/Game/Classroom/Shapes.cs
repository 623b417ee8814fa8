using System.Linq;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>Small helpers that turn the asset kit into scene objects.</summary>
internal static class Shapes
{
    /// <summary>Width of the dark outline the classroom's materials carry.</summary>
    public const float OutlineWidth = 0.035f;

    public static Material Mat(string name, Color color, float specular = 0.2f)
        => new(name, color) { Specular = specular, Toon = true, Outline = OutlineWidth };

    /// <summary>One cached material per colour and run, so repeated props batch together.</summary>
    public static Material Paint(Color c)
    {
        var plain = GameRun.Current(nameof(Shapes)).Paints;
        var key = (c.R, c.G, c.B, c.A);
        if (!plain.TryGetValue(key, out var m)) plain[key] = m = Mat($"paint {c}", c);
        return m;
    }

    public static SceneObject Shape(string name, Transform? parent, Mesh mesh, Vector3 localPosition, params Material[] materials)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Materials = materials.ToList();
        return o;
    }

    /// <summary>Boxes of one size and paint share a mesh, so the renderer merges the classroom's desks and legs into a few draws.</summary>
    public static SceneObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Color color, float round = 0f)
    {
        var cache = GameRun.Current(nameof(Shapes)).Boxes;
        if (!cache.TryGetValue((size, round), out var mesh)) cache[(size, round)] = mesh = round > 0 ? MeshKit.RoundedBox(size, round) : MeshKit.Box(size);
        return Shape(name, parent, mesh, position, Paint(color));
    }

    public static Quaternion Euler(float x, float y, float z) => MathX.FromEulerDegrees(new Vector3(x, y, z));
}
