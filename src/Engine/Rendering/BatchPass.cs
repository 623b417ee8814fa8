using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = Engine.Scene.Transform;

namespace Engine.Rendering;

/// <summary>Copies of one mesh part with one material; merged into chunks once there are enough of them in a frame.</summary>
internal sealed class Batch(Mesh source, int slot, Material material)
{
    public readonly Mesh Source = source;
    public readonly int Slot = slot;
    public readonly Material Material = material;
    /// <summary>Copies at rest, kept from frame to frame: each one's place here is in its collect entry.</summary>
    public readonly List<RestingCopy> Resting = new();
    // Copies in motion, queued again every frame.
    public Transform[] Moving = new Transform[16];
    public bool[] MovingStill = new bool[16];
    public int MovingCount;
    public readonly List<MergedBatch> Merged = new();
}

/// <summary>One part of a copy at rest in its batch.</summary>
internal sealed class RestingCopy(Batch batch, CoverEntry? cover, Transform transform)
{
    public readonly Batch Batch = batch;
    /// <summary>Its place in the hidden-object search, if it takes part.</summary>
    public readonly CoverEntry? Cover = cover;
    public readonly Transform Transform = transform;
    public int Index;
}

/// <summary>
/// The repeated meshes: each batch is drawn copy by copy below <see cref="RenderTuning.BatchThreshold"/> copies, and
/// as merged chunks (<see cref="MergedBatch"/>, moved on the CPU) from there on; copies at rest that the hidden-object
/// search found covered are left out. Also the see-through draws, sorted far to near after the solids.
/// </summary>
internal sealed class BatchPass(GpuCache gpu, FrameDraws draws)
{
    readonly Dictionary<(Mesh, int, Material), Batch> batches = new();
    readonly List<Batch> list = new();
    readonly MergedScratch scratch = new();
    readonly List<(float Depth, RlMesh Mesh, Material Material, Matrix4x4 World)> transparent = new();

    public int BatchedObjects { get; private set; }

    public Batch For(Mesh mesh, int slot, Material mat)
    {
        if (batches.TryGetValue((mesh, slot, mat), out var b)) return b;
        b = new Batch(mesh, slot, mat);
        batches[(mesh, slot, mat)] = b;
        list.Add(b);
        return b;
    }

    public RestingCopy AddResting(Batch b, CoverEntry? cover, Transform t)
    {
        var copy = new RestingCopy(b, cover, t) { Index = b.Resting.Count };
        b.Resting.Add(copy);
        return copy;
    }

    public static void RemoveResting(RestingCopy copy)
    {
        var resting = copy.Batch.Resting;
        var last = resting[^1];
        resting[copy.Index] = last;
        last.Index = copy.Index;
        resting.RemoveAt(resting.Count - 1);
    }

    public void BeginFrame()
    {
        foreach (var b in list) b.MovingCount = 0;
        transparent.Clear();
        BatchedObjects = 0;
    }

    public void QueueMoving(Batch b, Transform t, bool still)
    {
        if (b.MovingCount == b.Moving.Length)
        {
            Array.Resize(ref b.Moving, b.MovingCount * 2);
            Array.Resize(ref b.MovingStill, b.MovingCount * 2);
        }
        b.MovingStill[b.MovingCount] = still;
        b.Moving[b.MovingCount++] = t;
    }

    public void QueueTransparent(float depth, RlMesh mesh, Material mat, Matrix4x4 world) => transparent.Add((depth, mesh, mat, world));

    /// <param name="trimFrom">The eye copies at rest leave their turned-away faces out for, or null to send every face.</param>
    public void DrawOpaque(RenderTuning tuning, Vector3? trimFrom, Vector3 camPos, Vector3 fwd)
    {
        foreach (var b in list)
        {
            // Copies at rest whose shared material turned see-through since (a fade) are sorted with the others.
            if (b.Material.Transparent || b.Material.Color.A < 0.999f)
            {
                QueueRestingTransparent(b, camPos, fwd);
                continue;
            }
            var shown = 0;
            for (var i = 0; i < b.Resting.Count; i++)
                if (Shows(b.Resting[i], tuning)) shown++;
            var count = shown + b.MovingCount;
            var per = MergedBatch.CapacityFor(b.Source);
            var chunks = count < tuning.BatchThreshold ? 0 : (count + per - 1) / per;
            // Chunks a shrunken batch no longer fills go, but for one spare: each holds its vertices here and in GL.
            while (b.Merged.Count > chunks + 1)
            {
                b.Merged[^1].Unload();
                b.Merged.RemoveAt(b.Merged.Count - 1);
            }
            if (count == 0) continue;
            if (count < tuning.BatchThreshold) DrawOneByOne(b, tuning);
            else DrawMerged(b, tuning, trimFrom, count, chunks, per);
        }
    }

    void QueueRestingTransparent(Batch b, Vector3 camPos, Vector3 fwd)
    {
        if (b.Resting.Count == 0) return;
        var g = gpu.Of(b.Source);
        var part = Array.IndexOf(g.Slots, b.Slot);
        if (part < 0) return;
        foreach (var c in b.Resting)
            transparent.Add((Vector3.Dot(c.Transform.Position - camPos, fwd), g.Parts[part], b.Material, Matrix4x4.Transpose(c.Transform.LocalToWorld)));
    }

    static bool Shows(RestingCopy c, RenderTuning tuning) => !(tuning.CullCovered && c.Cover is { Hidden: true });

    void DrawOneByOne(Batch b, RenderTuning tuning)
    {
        var g = gpu.Of(b.Source);
        var part = Array.IndexOf(g.Slots, b.Slot);
        if (part < 0) return;
        foreach (var c in b.Resting)
            if (Shows(c, tuning)) draws.Solid(g.Parts[part], b.Material, Matrix4x4.Transpose(c.Transform.LocalToWorld));
        for (var i = 0; i < b.MovingCount; i++) draws.Solid(g.Parts[part], b.Material, Matrix4x4.Transpose(b.Moving[i].LocalToWorld));
    }

    void DrawMerged(Batch b, RenderTuning tuning, Vector3? trimFrom, int count, int chunks, int per)
    {
        var triangles = b.Source.SubMeshes[b.Slot];
        for (var c = 0; c < chunks; c++)
        {
            // Every chunk but the last is full; the last gets room for what it holds, and a larger one once it outgrows that.
            var need = c < chunks - 1 ? per : count - c * per;
            if (c < b.Merged.Count && b.Merged[c].Capacity >= need) continue;
            var room = new MergedBatch(b.Source, triangles, b.Material, MergedBatch.RoomFor(b.Source, need));
            if (c == b.Merged.Count) b.Merged.Add(room);
            else
            {
                b.Merged[c].Unload();
                b.Merged[c] = room;
            }
        }
        // The copies at rest first: they keep their places in the chunks while the moving ones after them change.
        var chunk = -1;
        var n = 0;
        foreach (var copy in b.Resting)
            if (Shows(copy, tuning)) Fill(b, trimFrom, per, ref chunk, ref n, copy.Transform, true);
        for (var i = 0; i < b.MovingCount; i++) Fill(b, trimFrom, per, ref chunk, ref n, b.Moving[i], b.MovingStill[i]);
        b.Merged[chunk].Prepare();
        for (var c = 0; c <= chunk; c++) draws.Solid(b.Merged[c].Drawn, b.Material, Matrix4x4.Identity);
        BatchedObjects += count;
    }

    /// <summary>Adds copy number <paramref name="n"/> to its chunk, starting the chunk (and readying the one before) as it comes to it.</summary>
    void Fill(Batch b, Vector3? trimFrom, int per, ref int chunk, ref int n, Transform t, bool still)
    {
        if (n / per != chunk)
        {
            // A chunk is made ready for GL before the next one takes over the scratch buffers.
            if (chunk >= 0) b.Merged[chunk].Prepare();
            chunk = n / per;
            b.Merged[chunk].Begin(scratch, trimFrom, CoverCulling.CameraSlack);
        }
        b.Merged[chunk].Add(t, still);
        n++;
    }

    public void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var t in transparent) draws.Draw(t.Mesh, t.Material, t.World);
        Rlgl.EnableDepthMask();
    }

    public void Clear()
    {
        foreach (var b in list)
            foreach (var m in b.Merged) m.Unload();
        batches.Clear();
        list.Clear();
    }
}
