using System;
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Issues the frame's lit draws, counts them, and hands the drawing so far to the rasterising threads every so many
/// vertices (<see cref="RenderTuning.FlushVertices"/>). With the edge pass, outlined solids carry their flag in alpha;
/// with the hull, their outlines are queued for <see cref="OutlinePass"/>.
/// </summary>
internal sealed class FrameDraws(LitShader lit, GpuCache gpu, OutlinePass outlines)
{
    int flushedAt;
    bool flushFailed;

    public RenderTuning Tuning = RenderTuning.Default;
    public int DrawCalls;
    /// <summary>Vertices sent this frame, outline hulls included (software GL pays for each on the calling thread).</summary>
    public int Vertices;
    public int Flushes;
    public int ToonDraws;
    public int OutlineDraws;

    public void BeginFrame() => (DrawCalls, Vertices, flushedAt, Flushes, ToonDraws, OutlineDraws) = (0, 0, 0, 0, 0, 0);

    /// <summary>One lit draw; see <see cref="LitShader.Prepare"/> for <paramref name="mask"/>.</summary>
    public void Draw(RlMesh mesh, Material mat, Matrix4x4 world, float mask = -1f)
    {
        Raylib.DrawMesh(mesh, lit.Prepare(mat, gpu.For(mat), mask), world);
        Counted(mesh.VertexCount);
        if (mat.Toon && !mat.Unlit) ToonDraws++;
    }

    /// <summary>An opaque draw, outlined the way the tuning says.</summary>
    public void Solid(RlMesh mesh, Material mat, Matrix4x4 world)
    {
        if (Tuning.Outlines == OutlineStyle.ScreenEdges)
        {
            Draw(mesh, mat, world, mat.Outline > 0 ? 1f : 0f);
            if (mat.Outline > 0) OutlineDraws++;
            return;
        }
        Draw(mesh, mat, world);
        if (mat.Outline > 0) outlines.Queue(mesh, mat, world);
    }

    /// <summary>Counts a draw made by another shader.</summary>
    public void Counted(int vertices)
    {
        DrawCalls++;
        Vertices += vertices;
        if (Vertices - flushedAt >= Tuning.FlushVertices) Flush();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    public void Flush()
    {
        flushedAt = Vertices;
        if (Tuning.FlushVertices <= 0 || flushFailed || !OperatingSystem.IsLinux()) return;
        try
        {
            GlFlush();
            Flushes++;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            flushFailed = true;
        }
    }
}
