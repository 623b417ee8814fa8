namespace Engine.Rendering;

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
    internal void Remove(Renderer r)
    {
        // From the end: renderers that go (a copy's folded look, labels, puffs) came late, after thousands at rest.
        var i = renderers.LastIndexOf(r);
        if (i >= 0) renderers.RemoveAt(i);
    }
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => shadows.Remove(s);
}
