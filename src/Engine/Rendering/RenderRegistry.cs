using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The renderers, lights and blob shadows enabled in one run, so drawing does not walk the scene. A drawing system
/// that asks for it (<see cref="TrackChanges"/>) also gets the renderers that changed since it last looked: each
/// renderer reports itself when it is enabled or disabled, moves, or changes its materials, mesh or resting promise.
/// </summary>
public sealed class RenderRegistry
{
    readonly List<Renderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<BlobShadow> shadows = new();
    List<Renderer> changed = new();
    List<Renderer> taken = new();
    bool tracking;

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>From now on, changes are kept until <see cref="TakeChanges"/>; every renderer enabled so far counts as changed.</summary>
    internal void TrackChanges()
    {
        if (tracking) return;
        tracking = true;
        foreach (var r in renderers) Changed(r);
    }

    internal void Add(Renderer r)
    {
        renderers.Add(r);
        Changed(r);
    }

    internal void Remove(Renderer r)
    {
        // From the end: renderers that go (a copy's folded look, labels, puffs) came late, after thousands at rest.
        var i = renderers.LastIndexOf(r);
        if (i >= 0) renderers.RemoveAt(i);
        Changed(r);
    }

    /// <summary>Notes a renderer as changed, once until the changes are taken.</summary>
    internal void Changed(Renderer r)
    {
        if (!tracking || r.ChangeNoted) return;
        r.ChangeNoted = true;
        changed.Add(r);
    }

    /// <summary>The renderers changed since the last call, in the order they changed first; valid until the next call.</summary>
    internal List<Renderer> TakeChanges()
    {
        (changed, taken) = (taken, changed);
        changed.Clear();
        foreach (var r in taken) r.ChangeNoted = false;
        return taken;
    }

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(BlobShadow s) => shadows.Add(s);
    internal void Remove(BlobShadow s) => shadows.Remove(s);

    public static RenderRegistry Of(Runtime rt) => RenderSystem.Of(rt).Registry;

    /// <summary>The registry of the run an object lives in; none in a run that no host composed.</summary>
    internal static RenderRegistry? For(SceneObject o) => o.Runtime?.GetSystem<RenderSystem>()?.Registry;
}
