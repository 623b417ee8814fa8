using System;
using System.Numerics;
using Engine.Controls;
using Engine.Hosting;
using Engine.Log;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Draws the scene into the window with raylib, conducting the passes that each own their state. Only the window
/// host adds it, after the window is open. A frame runs, in this order:
/// 1. collect: the renderers that changed since the last frame are sorted into static, settled and live
///    (<see cref="SceneCollect"/>), and the hidden-object search takes a step (<see cref="CoverCulling"/>);
/// 2. opaque: skinned and live renderers, the batches of repeated meshes (<see cref="BatchPass"/>, merged chunks),
///    then the merged scenery last, as most of it lies behind what was drawn already (<see cref="StaticBake"/>);
/// 3. hull outlines when that style is chosen (<see cref="OutlinePass"/>), the sky behind the solids
///    (<see cref="SkyPass"/>), blob shadows (<see cref="ShadowPass"/>), see-through draws far to near, particles
///    (<see cref="ParticlePass"/>) and guides (<see cref="GuidePass"/>);
/// 4. with the edge outlines, the pass over the finished picture copies it to the window.
/// The lit shader's uniforms are handled by <see cref="LitShader"/>, the GL copies by <see cref="GpuCache"/>.
/// </summary>
public sealed class WindowRenderer : RenderSystem
{
    readonly LitShader lit = new();
    readonly GpuCache gpu = new();
    readonly OutlinePass outlines = new();
    readonly ShadowPass shadows = new();
    readonly ParticlePass particles = new();
    readonly StaticBake staticBake = new();
    readonly FrameDraws draws;
    readonly BatchPass batches;
    readonly SceneCollect collect;
    RenderTuning tuning;
    bool loaded;

    public WindowRenderer(RenderTuning? tuning = null)
    {
        draws = new FrameDraws(lit, gpu, outlines);
        batches = new BatchPass(gpu, draws);
        collect = new SceneCollect(gpu, batches, draws);
        this.tuning = draws.Tuning = tuning ?? RenderTuning.Default;
    }

    /// <summary>How this renderer trades work for picture; changed only by tests that compare two ways in one window.</summary>
    public RenderTuning Tuning
    {
        get => tuning;
        internal set
        {
            tuning = draws.Tuning = value;
            // Coarse stand-ins and the search depend on it: every renderer is sorted again.
            collect.Reset();
        }
    }

    public int DrawCalls => draws.DrawCalls;
    /// <summary>Vertices sent this frame, outline hulls included (software GL pays for each on the calling thread).</summary>
    public int Vertices => draws.Vertices;
    /// <summary>This frame's hand-overs to the rasterising threads.</summary>
    public int Flushes => draws.Flushes;
    /// <summary>This frame's draws shaded in toon bands (lit materials with <see cref="Material.Toon"/>).</summary>
    public int ToonDraws => draws.ToonDraws;
    /// <summary>This frame's outlined solid draws (materials with an <see cref="Material.Outline"/> width).</summary>
    public int OutlineDraws => draws.OutlineDraws;
    /// <summary>Time spent on the CPU collecting and issuing this frame's 3D drawing.</summary>
    public double SceneMilliseconds { get; private set; }
    public int BatchedObjects => batches.BatchedObjects;
    /// <summary>How often the merge of static scenery was built from scratch.</summary>
    public int StaticMergeRebuilds => staticBake.Rebuilds;
    /// <summary>Settled objects that others hid from the camera this frame (not drawn).</summary>
    public int HiddenSettled => collect.Covers.HiddenCount;
    /// <summary>Whether settled objects are still being sorted into hidden and shown (all are drawn until they are).</summary>
    public bool FindingHidden => collect.Covers.Busy;
    /// <summary>How often the hidden settled objects were looked for again from scratch (the camera moved, a settled one moved or left).</summary>
    public int HiddenSearches => collect.Covers.Rebuilds;

    public override int Order => EngineSystems.WindowRendererOrder;

    protected internal override void Attached() => Registry.TrackChanges();

    void Load()
    {
        if (loaded) return;
        loaded = true;
        lit.Load();
        gpu.White = lit.White;
        outlines.Load();
        shadows.Load();
        particles.Load();
    }

    protected internal override void Draw()
    {
        Load();
        Raylib.BeginDrawing();
        draws.BeginFrame();
        var cam = Camera.Main;
        var edgePass = tuning.Outlines == OutlineStyle.ScreenEdges && cam != null;
        if (edgePass) outlines.BeginPicture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ClearBackground(LitShader.ToRl(cam?.BackgroundColor ?? Color.Black));
        // With a camera the sky is drawn behind the scene, only where nothing else is.
        if (cam == null) SkyPass.DrawFlat(Settings);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (cam != null)
        {
            // A haptic pulse without a rumble device shows as a brief nudge of the view.
            var nudge = HapticsSystem.Of(Runtime).CameraNudge;
            var at = cam.Transform.Position;
            if (nudge != Vector3.Zero) cam.Transform.Position = at + nudge;
            try
            {
                DrawScene(cam);
            }
            finally
            {
                if (nudge != Vector3.Zero) cam.Transform.Position = at;
            }
        }
        if (edgePass) outlines.DrawEdges(cam!, tuning, draws);
        SceneMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    void DrawScene(Camera cam)
    {
        var pos = cam.Transform.Position;
        var camera = new Camera3D(pos, pos + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewForGpu));
        // The view mirrors our left-handed world into GL's right-handed one, so outward faces turn clockwise on screen.
        Rlgl.SetCullFace(0);
        lit.BeginFrame(cam, Settings);
        // The edge pass reads the outline flag from alpha, so solids write it unblended.
        var flagged = tuning.Outlines == OutlineStyle.ScreenEdges;
        if (flagged) Rlgl.DisableColorBlend();
        DrawOpaque(cam);
        if (flagged) Rlgl.EnableColorBlend();
        else outlines.DrawHulls(cam, lit, draws);
        SkyPass.DrawBehind(cam, Settings);
        shadows.Draw(Registry, gpu, draws);
        batches.DrawTransparent();
        Rlgl.SetCullFace(1);
        particles.Draw(Runtime, camera, gpu);
        GuidePass.Draw(this);
        Raylib.EndMode3D();
    }

    void DrawOpaque(Camera cam)
    {
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        batches.BeginFrame();
        outlines.BeginFrame();
        collect.Update(Registry, cam, tuning, Raylib.GetScreenHeight());
        if (tuning.CullCovered) FindHidden(cam);
        collect.CollectLive(camPos, fwd);
        // With the edge pass, faces turned away draw nothing at all (the hull outlines need them).
        Vector3? trimFrom = tuning.Outlines == OutlineStyle.ScreenEdges && tuning.TrimTurnedAway ? collect.DetailEye : null;
        batches.DrawOpaque(tuning, trimFrom, camPos, fwd);
        try
        {
            DrawScenery(camPos);
        }
        catch (Exception e)
        {
            Diag.Exception(e, "drawing the static scenery");
        }
    }

    void FindHidden(Camera cam)
    {
        try
        {
            collect.Covers.Update(cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        catch (Exception e)
        {
            Diag.Exception(e, "finding hidden settled objects");
            collect.Reset();
        }
    }

    void DrawScenery(Vector3 camPos)
    {
        staticBake.Update(collect.Statics, collect.TakeStaticsChanged(), camPos);
        // The merge brings its own hulls, made of the faces the lit draws leave out.
        // Indexed: a boxed enumerator of these (mesh, material) pairs is 160 bytes a frame.
        var merged = staticBake.Draws;
        for (var i = 0; i < merged.Count; i++)
            if (tuning.Outlines == OutlineStyle.Hull) draws.Draw(merged[i].Mesh, merged[i].Material, Matrix4x4.Identity);
            else draws.Solid(merged[i].Mesh, merged[i].Material, Matrix4x4.Identity);
        if (tuning.Outlines != OutlineStyle.Hull) return;
        var hulls = staticBake.Hulls;
        for (var i = 0; i < hulls.Count; i++) outlines.Queue(hulls[i].Mesh, hulls[i].Material, Matrix4x4.Identity);
    }

    /// <summary>GPU copies of the old scene go; the next scene uploads what it draws.</summary>
    protected internal override void SceneUnloading()
    {
        gpu.Clear();
        batches.Clear();
        staticBake.Unload();
        collect.Reset();
    }

    protected internal override void Shutdown()
    {
        if (!loaded) return;
        SceneUnloading();
        lit.Unload();
        outlines.Unload();
    }
}
