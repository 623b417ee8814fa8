using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Log;
using Engine.Scene;
using Mesh = Engine.Assets.Mesh;

namespace Engine.Rendering;

/// <summary>What the collect knows of one renderer: how it is drawn, and where it was put.</summary>
internal sealed class DrawEntry(Renderer renderer)
{
    public enum Kinds { Live, Static, Settled }

    public readonly Renderer Renderer = renderer;
    public Kinds Kind;
    /// <summary>Its place in the list of its kind (live and settled).</summary>
    public int Index;
    /// <summary>Settled: the renderer's own mesh, the one drawn (its coarse stand-in, maybe) and the materials it was put with.</summary>
    public Mesh? Source, Mesh;
    public Material[] Materials = [];
    public CoverEntry? Cover;
    public readonly List<RestingCopy> Copies = new();
}

/// <summary>
/// Sorts the renderers into the ways they are drawn, touching only those that changed since the last frame (the
/// registry hands them over): static ones go to the merge of scenery, settled ones are put in their batches once and
/// join the hidden-object search, and live ones (moving, skinned, see-through) are queued again every frame, as they
/// change by nature. Settled objects that look small draw their mesh's coarse stand-in.
/// </summary>
internal sealed class SceneCollect(GpuCache gpu, BatchPass batches, FrameDraws draws)
{
    readonly List<DrawEntry> live = new();
    readonly List<DrawEntry> settled = new();
    readonly List<Renderer> statics = new();
    readonly HashSet<Mesh> tooLarge = new(ReferenceEqualityComparer.Instance);
    bool staticsChanged;
    bool everything;
    // Where sizes are judged from: it follows the camera only in steps as large as the hidden-object search's slack,
    // so a drifting camera does not flip copies between meshes (which would send the search back to the start).
    Vector3 detailEye;
    float detailFocal = -1f;

    public CoverCulling Covers { get; } = new();
    /// <summary>The static renderers, in the order they joined.</summary>
    public IReadOnlyList<Renderer> Statics => statics;
    public Vector3 DetailEye => detailEye;

    /// <summary>Whether a static renderer moved, left or changed since the last call (joining is no change).</summary>
    public bool TakeStaticsChanged()
    {
        var changed = staticsChanged;
        staticsChanged = false;
        return changed;
    }

    /// <summary>Every renderer is sorted again next frame (the tuning changed, the scene's GPU copies went).</summary>
    public void Reset()
    {
        foreach (var e in live) e.Renderer.DrawEntry = null;
        foreach (var e in settled)
        {
            foreach (var c in e.Copies) BatchPass.RemoveResting(c);
            e.Renderer.DrawEntry = null;
        }
        foreach (var r in statics) r.DrawEntry = null;
        live.Clear();
        settled.Clear();
        statics.Clear();
        Covers.Clear();
        staticsChanged = true;
        everything = true;
    }

    public void Update(RenderRegistry registry, Camera cam, RenderTuning tuning, int screenHeight)
    {
        var redetail = MoveDetailEye(cam, screenHeight) && tuning.CoarseBelowPixels > 0;
        var changes = registry.TakeChanges();
        if (everything)
        {
            everything = false;
            var all = registry.Renderers;
            for (var i = 0; i < all.Count; i++) Recollect(all[i], tuning);
        }
        for (var i = 0; i < changes.Count; i++) Recollect(changes[i], tuning);
        if (redetail)
            for (var i = settled.Count - 1; i >= 0; i--) Recollect(settled[i].Renderer, tuning);
    }

    void Recollect(Renderer r, RenderTuning tuning)
    {
        var e = r.DrawEntry as DrawEntry;
        try
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled)
            {
                if (e != null) Drop(e);
                r.DrawEntry = null;
                return;
            }
            var mesh = r.DrawMesh;
            if (r.Static && mesh is { VertexCount: > 0 } && StaticBake.Accepts(r, mesh))
            {
                // Moved or changed: the merge is built again.
                if (e is { Kind: DrawEntry.Kinds.Static })
                {
                    staticsChanged = true;
                    return;
                }
                if (e != null) Drop(e);
                r.DrawEntry = new DrawEntry(r) { Kind = DrawEntry.Kinds.Static };
                statics.Add(r);
                return;
            }
            if (r.Settled && mesh is { VertexCount: <= ushort.MaxValue } && StaticBake.Accepts(r, mesh))
            {
                var drawn = Detail(r, mesh, tuning);
                if (e is { Kind: DrawEntry.Kinds.Settled, Cover: { } cover } && e.Source == mesh && e.Mesh == drawn && SameMaterials(e, r))
                {
                    Covers.Moved(cover, drawn);
                    return;
                }
                if (e != null) Drop(e);
                Settle(r, mesh, drawn);
                return;
            }
            if (e is { Kind: DrawEntry.Kinds.Live }) return;
            if (e != null) Drop(e);
            r.DrawEntry = new DrawEntry(r) { Kind = DrawEntry.Kinds.Live, Index = live.Count };
            live.Add((DrawEntry)r.DrawEntry);
        }
        catch (Exception x)
        {
            Diag.Exception(x, $"drawing '{r.Name}'");
        }
    }

    static bool SameMaterials(DrawEntry e, Renderer r)
    {
        if (e.Materials.Length != r.Materials.Count) return false;
        for (var i = 0; i < e.Materials.Length; i++)
            if (e.Materials[i] != r.Materials[i]) return false;
        return true;
    }

    void Settle(Renderer r, Mesh source, Mesh drawn)
    {
        var e = new DrawEntry(r) { Kind = DrawEntry.Kinds.Settled, Index = settled.Count, Source = source, Mesh = drawn, Materials = r.Materials.ToArray() };
        e.Cover = Covers.Join(r, drawn);
        for (var s = 0; s < drawn.SubMeshes.Count; s++)
        {
            if (drawn.SubMeshes[s].Length == 0) continue;
            var batch = batches.For(drawn, s, StaticBake.MaterialFor(r, s));
            e.Copies.Add(batches.AddResting(batch, e.Cover, r.Transform));
        }
        r.DrawEntry = e;
        settled.Add(e);
    }

    void Drop(DrawEntry e)
    {
        switch (e.Kind)
        {
            case DrawEntry.Kinds.Live:
                RemoveAt(live, e.Index);
                break;
            case DrawEntry.Kinds.Static:
                statics.Remove(e.Renderer);
                staticsChanged = true;
                break;
            case DrawEntry.Kinds.Settled:
                RemoveAt(settled, e.Index);
                foreach (var c in e.Copies) BatchPass.RemoveResting(c);
                e.Copies.Clear();
                if (e.Cover != null) Covers.Leave(e.Cover);
                e.Cover = null;
                break;
        }
    }

    static void RemoveAt(List<DrawEntry> list, int i)
    {
        var last = list[^1];
        list[i] = last;
        last.Index = i;
        list.RemoveAt(list.Count - 1);
    }

    bool MoveDetailEye(Camera cam, int screenHeight)
    {
        var focal = screenHeight / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2));
        if (focal == detailFocal && Vector3.Distance(cam.Transform.Position, detailEye) <= CoverCulling.CameraSlack) return false;
        (detailEye, detailFocal) = (cam.Transform.Position, focal);
        return true;
    }

    Mesh Detail(Renderer r, Mesh mesh, RenderTuning tuning)
    {
        if (mesh.Coarse is not { VertexCount: > 0 and <= ushort.MaxValue } coarse || tuning.CoarseBelowPixels <= 0) return mesh;
        var t = r.Transform;
        var s = t.LossyScale;
        var across = 2f * mesh.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * detailFocal;
        return across < tuning.CoarseBelowPixels * Vector3.Distance(t.Position, detailEye) ? coarse : mesh;
    }

    /// <summary>Queues this frame's live renderers: opaque parts into their batches, see-through ones for sorting; skinned ones are drawn at once.</summary>
    public void CollectLive(Vector3 camPos, Vector3 fwd)
    {
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i].Renderer;
            if (!r.IsActiveAndEnabled) continue;
            try
            {
                Collect(r, camPos, fwd);
            }
            catch (Exception x)
            {
                Diag.Exception(x, $"drawing '{r.Name}'");
            }
        }
    }

    void Collect(Renderer r, Vector3 camPos, Vector3 fwd)
    {
        var mesh = r.DrawMesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            // 16-bit indices: bigger meshes must be split by whoever builds them.
            if (tooLarge.Add(mesh)) Diag.Warn($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than {ushort.MaxValue}; it is not drawn");
            return;
        }
        var g = gpu.Of(mesh);
        var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        for (var i = 0; i < g.Parts.Length; i++)
        {
            var mat = StaticBake.MaterialFor(r, g.Slots[i]);
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                batches.QueueTransparent(Vector3.Dot(r.Transform.Position - camPos, fwd), g.Parts[i], mat, world);
                continue;
            }
            if (r is not SkinnedMeshRenderer) batches.QueueMoving(batches.For(mesh, g.Slots[i], mat), r.Transform, r.Settled);
            else draws.Solid(g.Parts[i], mat, world);
        }
    }
}
