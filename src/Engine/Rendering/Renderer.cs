using System.Numerics;

namespace Engine;

/// <summary>Something a clip can colour (renderers here; interface elements elsewhere).</summary>
public interface IColorAnimatable
{
    Color AnimatedColor { get; set; }
}

/// <summary>Draws a mesh with one material per slot.</summary>
public abstract class Renderer : Component, IColorAnimatable
{
    public List<Material> Materials = new();
    public bool CastShadows = true;
    [NonSerialized] bool ownsFirst;

    /// <summary>The first slot's material. Reading gives this renderer its own copy, as writes through it should not reach other objects.</summary>
    public Material? Material
    {
        get
        {
            if (Materials.Count == 0) return null;
            if (!ownsFirst)
            {
                Materials[0] = new Material(Materials[0]);
                ownsFirst = true;
            }
            return Materials[0];
        }
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
            ownsFirst = true;
        }
    }

    /// <summary>The first slot's material as shared with other objects.</summary>
    public Material? SharedMaterial
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
            ownsFirst = false;
        }
    }

    /// <summary>The mesh drawn this frame (blended for skinned meshes).</summary>
    public abstract Mesh? DrawMesh { get; }

    Color IColorAnimatable.AnimatedColor
    {
        get => SharedMaterial?.Color ?? Color.White;
        set
        {
            if (Material is { } m) m.Color = value;
        }
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(SceneObject.Runtime!).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(SceneObject.Runtime!).Remove(this);
}

/// <summary>Holds the mesh that a mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}

/// <summary>Draws the mesh of the object's mesh filter.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? filter;

    public override Mesh? DrawMesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }
}

/// <summary>A renderer whose mesh morphs by blend-shape weights from 0 to 100, blended on the CPU when a weight changes.</summary>
public class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;
    public float[] BlendShapeWeights = [];
    [NonSerialized] Mesh? blended;
    [NonSerialized] Mesh? blendedFrom;
    [NonSerialized] bool dirty = true;

    public virtual int BlendShapeCount => SharedMesh?.BlendShapes.Count ?? BlendShapeWeights.Length;

    public virtual void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), "blend shape indices start at 0");
        if (index >= BlendShapeWeights.Length) Array.Resize(ref BlendShapeWeights, index + 1);
        if (BlendShapeWeights[index] == weight) return;
        BlendShapeWeights[index] = weight;
        dirty = true;
    }

    public virtual float GetBlendShapeWeight(int index) => index >= 0 && index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0f;

    /// <summary>How many times the mesh was blended (once per change of weights, not per frame).</summary>
    public int BlendCount { get; private set; }

    public override Mesh? DrawMesh
    {
        get
        {
            var src = SharedMesh;
            if (src == null || src.BlendShapes.Count == 0) return src;
            if (blended == null || blendedFrom != src || blended.VertexCount != src.VertexCount)
            {
                blended = new Mesh { Name = src.Name + " (blended)", Vertices = new Vector3[src.VertexCount], Normals = new Vector3[src.VertexCount], UVs = src.UVs, SubMeshes = src.SubMeshes };
                blendedFrom = src;
                dirty = true;
            }
            if (dirty)
            {
                src.Blend(BlendShapeWeights, blended.Vertices, blended.Normals);
                blended.MarkChanged();
                BlendCount++;
                dirty = false;
            }
            return blended;
        }
    }
}

/// <summary>The renderers enabled in one runtime, so drawing does not walk the scene.</summary>
public sealed class RenderRegistry
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, RenderRegistry> All = new();
    readonly List<Renderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<BlobShadow> shadows = new();

    public static RenderRegistry Of(Runtime rt) => All.GetValue(rt, static _ => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    internal void Add(Renderer r) => renderers.Add(r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => shadows.Remove(s);
}

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 1f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light of the running scene.</summary>
    public static Light? Main => Runtime.Current is { } rt && RenderRegistry.Of(rt).Lights is { Count: > 0 } l ? l[0] : null;

    protected internal override void OnEnabled() => RenderRegistry.Of(SceneObject.Runtime!).Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(SceneObject.Runtime!).Remove(this);
}

/// <summary>A soft dark spot on the ground under the object, found by a ray cast down.</summary>
public sealed class BlobShadow : Component
{
    public float Radius = 0.5f;
    public float Opacity = 0.45f;
    public float MaxDistance = 20f;
    public int LayerMask = Engine.LayerMask.All;

    protected internal override void OnEnabled() => RenderRegistry.Of(SceneObject.Runtime!).Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(SceneObject.Runtime!).Remove(this);

    /// <summary>Where the spot lies: the ground point under the object and its normal.</summary>
    public bool TryGetGround(out Vector3 point, out Vector3 normal)
    {
        var from = Transform.Position + Vector3.UnitY * 0.25f;
        if (PhysicsSystem.Of(SceneObject.Runtime!).Raycast(new Ray(from, -Vector3.UnitY), out var hit, MaxDistance, LayerMask, false, null, Transform))
        {
            point = hit.Point;
            normal = hit.Normal;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }
}
