using System.Numerics;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;
using Transform = Engine.Scene.Transform;
using Color = Engine.Rendering.Color;
using Material = Engine.Rendering.Material;
using Camera = Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Draws the scene into the window with raylib: sky, lit meshes (repeated meshes merged into one draw), their
/// outlines, blob shadows, particles and guides. Only the window host adds it, after the window is open.
/// </summary>
public sealed unsafe class WindowRenderer : RenderSystem
{
    sealed class GpuMesh
    {
        public RlMesh[] Parts = [];
        /// <summary>The material slot of each part (empty sub-meshes have no part).</summary>
        public int[] Slots = [];
        /// <summary>Per part, the source vertex of each of its vertices; null where the part holds the whole mesh.</summary>
        public int[]?[] Maps = [];
        public int Version;
        public int VertexCount;
    }

    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>This frame's copies of one mesh part with one material; merged once there are enough of them.</summary>
    sealed class Batch
    {
        public Mesh Source = null!;
        public RlMesh Part;
        public int[] Triangles = [];
        public Material Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public Transform[] Objects = new Transform[16];
        public bool[] Still = new bool[16];
        public int Count;
        public readonly List<MergedBatch> Merged = new();
    }

    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    // Keyed by references: hashing raylib's mesh struct would go through reflection.
    readonly Dictionary<(GpuMesh, int, Material), Batch> batches = new();
    readonly List<Batch> batchList = new();
    readonly List<(float Depth, RlMesh Mesh, Material Material, Matrix4x4 World)> transparent = new();
    readonly List<(RlMesh Mesh, Material Material, Matrix4x4 World)> outlined = new();
    Shader lit;
    Shader hull;
    int locHullViewProj, locHullView, locHullWidth;
    Shader edges;
    int locEdgeDepth, locEdgeTexel, locEdgeClip, locEdgeColor;
    RenderTexture2D target;
    bool hasTarget;
    RlMaterial rlMaterial;
    Texture2D white;
    bool loaded;
    Mesh? shadowQuad;
    Texture? shadowTexture;
    Texture? particleTexture;
    readonly Material shadowMaterial = new("BlobShadow", new Color(0, 0, 0, 1)) { Unlit = true, Transparent = true };
    int locLightDir, locLightColor, locSky, locEquator, locGround, locView, locSpecular, locShininess, locUnlit, locToon, locRim, locMask, locTextured, locHighlight;

    /// <summary>Repeated meshes with at least this many copies in a frame are merged into one draw.</summary>
    // Low: on software GL a draw costs as much as moving a few thousand vertices on the CPU.
    public int BatchThreshold { get; set; } = 3;
    public int DrawCalls { get; private set; }
    /// <summary>Vertices sent this frame, outline hulls included (software GL pays for each on the calling thread).</summary>
    public int Vertices { get; private set; }
    /// <summary>Time spent on the CPU collecting and issuing this frame's 3D drawing.</summary>
    public double SceneMilliseconds { get; private set; }
    public int BatchedObjects { get; private set; }
    /// <summary>How often the merge of static scenery was built from scratch.</summary>
    public int StaticMergeRebuilds => staticBake.Rebuilds;
    /// <summary>This frame's draws shaded in toon bands (lit materials with <see cref="Material.Toon"/>).</summary>
    public int ToonDraws { get; private set; }
    /// <summary>This frame's outlined solid draws (materials with an <see cref="Material.Outline"/> width).</summary>
    public int OutlineDraws { get; private set; }
    // The edge pass: on software GL the hull sends every outlined vertex twice through the one thread that shades
    // vertices, while a pass over the picture spreads over all the rasterising threads.
    public OutlineStyle Outlines { get; set; } = OutlineStyle.ScreenEdges;
    /// <summary>Line width of the screen-space outline, in pixels at 720 lines (it grows with the window's height).</summary>
    public float EdgePixels { get; set; } = 2f;
    /// <summary>Colour of the screen-space outline (the hull takes each material's own).</summary>
    public Color EdgeColor { get; set; } = new(0.08f, 0.06f, 0.1f);

    public override int Order => EngineSystems.WindowRendererOrder;

    void Load()
    {
        if (loaded) return;
        loaded = true;
        lit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        (locLightDir, locLightColor, locSky, locEquator, locGround, locView, locSpecular, locShininess, locUnlit) = Locations(lit);
        locToon = Raylib.GetShaderLocation(lit, "toon");
        locRim = Raylib.GetShaderLocation(lit, "rim");
        locMask = Raylib.GetShaderLocation(lit, "mask");
        locTextured = Raylib.GetShaderLocation(lit, "textured");
        locHighlight = Raylib.GetShaderLocation(lit, "toonHighlight");
        edges = Raylib.LoadShaderFromMemory(null, Shaders.EdgeFragment);
        locEdgeDepth = Raylib.GetShaderLocation(edges, "depthTex");
        locEdgeTexel = Raylib.GetShaderLocation(edges, "texel");
        locEdgeClip = Raylib.GetShaderLocation(edges, "clip");
        locEdgeColor = Raylib.GetShaderLocation(edges, "lineColor");
        hull = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        locHullViewProj = Raylib.GetShaderLocation(hull, "viewProj");
        locHullView = Raylib.GetShaderLocation(hull, "viewPos");
        locHullWidth = Raylib.GetShaderLocation(hull, "width");
        rlMaterial = Raylib.LoadMaterialDefault();
        white = rlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        shadowQuad = MeshKit.Plane(1, 1);
        shadowTexture = TextureKit.SoftDisc(Color.White, 64, 0.45f);
        shadowMaterial.MainTexture = shadowTexture;
        particleTexture = TextureKit.SoftDisc(Color.White, 32, 0.5f);
    }

    static (int, int, int, int, int, int, int, int, int) Locations(Shader s) => (
        Raylib.GetShaderLocation(s, "toLight"), Raylib.GetShaderLocation(s, "lightColor"),
        Raylib.GetShaderLocation(s, "ambientSky"), Raylib.GetShaderLocation(s, "ambientEquator"), Raylib.GetShaderLocation(s, "ambientGround"),
        Raylib.GetShaderLocation(s, "viewPos"), Raylib.GetShaderLocation(s, "specular"), Raylib.GetShaderLocation(s, "shininess"),
        Raylib.GetShaderLocation(s, "unlit"));

    static RlColor ToRl(Color c) => new(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), Texture.ToByte(c.A));

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    // ---------------------------------------------------------------- frame

    protected internal override void Draw()
    {
        Load();
        Raylib.BeginDrawing();
        DrawCalls = 0;
        Vertices = 0;
        flushedAt = 0;
        Flushes = 0;
        BatchedObjects = 0;
        ToonDraws = 0;
        OutlineDraws = 0;
        uniformsKnown = false;
        var state = RenderSettings.Of(Runtime);
        var cam = Camera.Main;
        var edgePass = Outlines == OutlineStyle.ScreenEdges && cam != null;
        if (edgePass) Raylib.BeginTextureMode(Target(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Raylib.ClearBackground(ToRl(cam?.BackgroundColor ?? Color.Black));
        // With a camera the sky is drawn behind the scene, only where nothing else is.
        if (cam == null) DrawSky(state);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (cam != null)
        {
            // A haptic pulse without a rumble device shows as a brief nudge of the view.
            var nudge = Haptics.CameraNudge;
            var at = cam.Transform.Position;
            if (nudge != System.Numerics.Vector3.Zero) cam.Transform.Position = at + nudge;
            try
            {
                DrawScene(cam, state);
            }
            finally
            {
                if (nudge != System.Numerics.Vector3.Zero) cam.Transform.Position = at;
            }
        }
        if (edgePass) DrawEdges(cam!);
        SceneMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    void DrawSky(RenderState state)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        switch (state.Skybox)
        {
            case SkyMaterial sky:
                Raylib.DrawRectangleGradientV(0, 0, w, h / 2 + 1, ToRl(sky.TopColor), ToRl(sky.HorizonColor));
                Raylib.DrawRectangleGradientV(0, h / 2, w, h - h / 2, ToRl(sky.HorizonColor), ToRl(sky.BottomColor));
                break;
            case { } plain:
                Raylib.DrawRectangle(0, 0, w, h, ToRl(plain.Color));
                break;
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The sky as a screen-filling gradient just inside the far plane, drawn after the solids: the depth test leaves it
    /// only the pixels they did not cover (software GL would otherwise fill the whole screen with it first).
    /// </summary>
    void DrawSkyBehind(Camera cam, RenderState state)
    {
        if (state.Skybox is not { } skybox) return;
        var (top, horizon, bottom) = skybox is SkyMaterial sky
            ? (sky.TopColor, sky.HorizonColor, sky.BottomColor)
            : (skybox.Color, skybox.Color, skybox.Color);
        var t = cam.Transform;
        var z = cam.FarClipPlane * 0.98f;
        // A little larger than the view, so no edge shows.
        var halfHeight = z * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2) * 1.02f;
        var up = t.Up * halfHeight;
        var right = t.Right * (halfHeight * cam.Aspect);
        var middle = t.Position + t.Forward * z;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Band(middle + up, middle, top, horizon, right);
        Band(middle, middle - up, horizon, bottom, right);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Band(Vector3 upper, Vector3 lower, Color upperColor, Color lowerColor, Vector3 right)
    {
        Corner(upper - right, upperColor);
        Corner(lower - right, lowerColor);
        Corner(lower + right, lowerColor);
        Corner(upper + right, upperColor);
    }

    static void Corner(Vector3 p, Color c)
    {
        Rlgl.Color4ub(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), 255);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static (Color Sky, Color Equator, Color Ground) Ambient(RenderState s) => s.AmbientMode switch
    {
        // The sky's own colours are too bright to light with in full.
        AmbientMode.Skybox when s.Skybox is SkyMaterial sky => (Scale(sky.TopColor, 0.55f), Scale(sky.HorizonColor, 0.55f), Scale(sky.BottomColor, 0.55f)),
        AmbientMode.Skybox or AmbientMode.Trilight => (s.AmbientSkyColor, s.AmbientEquatorColor, s.AmbientGroundColor),
        _ => (s.AmbientLight, s.AmbientLight, s.AmbientLight),
    };

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    void SetFrameUniforms(Shader s, int dir, int color, int sky, int eq, int ground, int view, Camera cam, RenderState state)
    {
        var light = Light.Main;
        var d = light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1, 0.4f));
        var c = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        var (a1, a2, a3) = Ambient(state);
        Raylib.SetShaderValue(s, dir, -Vector3.Normalize(d), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, color, c, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, sky, Rgb(a1), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, eq, Rgb(a2), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, ground, Rgb(a3), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, view, cam.Transform.Position, ShaderUniformDataType.Vec3);
    }

    // What the lit shader's material uniforms hold now: software GL pays for every upload, and neighbouring draws
    // mostly share their values. Forgotten at the start of each frame.
    readonly float[] uniformValues = new float[7];
    bool uniformsKnown;

    void SetMaterialUniforms(Shader s, Material m, float mask)
    {
        Uniform(s, 0, locMask, mask);
        Uniform(s, 1, locSpecular, m.Specular);
        Uniform(s, 2, locShininess, MathF.Max(m.Shininess, 1f));
        Uniform(s, 3, locUnlit, m.Unlit ? 1f : 0f);
        Uniform(s, 4, locToon, m.Toon ? 1f : 0f);
        Uniform(s, 5, locRim, m.Rim);
        Uniform(s, 6, locTextured, m.MainTexture != null ? 1f : 0f);
        var highlight = ToonHighlight(m.Specular, MathF.Max(m.Shininess, 1f));
        if (!uniformsKnown || highlight != knownHighlight)
        {
            knownHighlight = highlight;
            Raylib.SetShaderValue(s, locHighlight, highlight, ShaderUniformDataType.Vec3);
        }
        uniformsKnown = true;
    }

    Vector3 knownHighlight;

    /// <summary>
    /// A toon highlight shows where specular · cos^shininess passes 0.45 to 0.5; as a threshold on the cosine itself
    /// the shader needs no power. Zero when the material's highlight can never reach it.
    /// </summary>
    internal static Vector3 ToonHighlight(float specular, float shininess)
    {
        if (specular <= 0.45f) return Vector3.Zero;
        var low = MathF.Pow(0.45f / specular, 1f / shininess);
        var high = specular >= 0.5f ? MathF.Pow(0.5f / specular, 1f / shininess) : 1f;
        // Between 0.45 and 0.5 the highlight never gets to full strength.
        var t = Math.Clamp((specular - 0.45f) / 0.05f, 0f, 1f);
        return new Vector3(low, MathF.Max(high, low + 1e-4f), specular * t * t * (3 - 2 * t));
    }

    void Uniform(Shader s, int slot, int location, float value)
    {
        if (uniformsKnown && uniformValues[slot] == value) return;
        uniformValues[slot] = value;
        Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Float);
    }

    RlMaterial Prepare(Material m, Shader shader, float mask)
    {
        var r = rlMaterial;
        r.Shader = shader;
        r.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        r.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture != null ? Gpu(m.MainTexture) : white;
        SetMaterialUniforms(shader, m, mask);
        return r;
    }

    void DrawScene(Camera cam, RenderState state)
    {
        var pos = cam.Transform.Position;
        var camera = new Camera3D(pos, pos + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewForGpu));
        // The view mirrors our left-handed world into GL's right-handed one, so outward faces turn clockwise on screen.
        Rlgl.SetCullFace(0);
        SetFrameUniforms(lit, locLightDir, locLightColor, locSky, locEquator, locGround, locView, cam, state);

        // The edge pass reads the outline flag from alpha, so solids write it unblended.
        var flagged = Outlines == OutlineStyle.ScreenEdges;
        if (flagged) Rlgl.DisableColorBlend();
        CollectAndDrawOpaque(cam);
        if (flagged) Rlgl.EnableColorBlend();
        else DrawOutlines(cam);
        DrawSkyBehind(cam, state);
        DrawShadows();
        DrawTransparent();
        Rlgl.SetCullFace(1);
        DrawParticles(camera);
        DrawGuides();
        Raylib.EndMode3D();
    }

    void CollectAndDrawOpaque(Camera cam)
    {
        foreach (var b in batchList) b.Count = 0;
        transparent.Clear();
        outlined.Clear();
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        statics.Clear();
        settled.Clear();
        settledMeshes.Clear();
        MoveDetailEye(cam);
        var staticHash = 0;
        // By index: the registry is read through an interface, whose enumerator would be garbage every frame.
        var renderers = RenderRegistry.Of(Runtime).Renderers;
        for (var k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            if (!r.IsActiveAndEnabled) continue;
            try
            {
                if (r.Static && r.DrawMesh is { VertexCount: > 0 } still && StaticBake.Accepts(r, still))
                {
                    statics.Add(r);
                    staticHash = StaticBake.Hash(staticHash, r, still);
                    continue;
                }
                if (r.Settled && r is not SkinnedMeshRenderer && r.DrawMesh is { VertexCount: > 0 and <= ushort.MaxValue } resting)
                {
                    settled.Add(r);
                    settledMeshes.Add(Detail(r, resting));
                    continue;
                }
                Collect(r, camPos, fwd);
            }
            catch (Exception e)
            {
                Diag.Exception(e, $"drawing '{r.Name}'");
            }
        }
        CollectSettled(cam, camPos, fwd);
        // With the edge pass, faces turned away draw nothing at all (the hull outlines need them).
        Vector3? trimFrom = Outlines == OutlineStyle.ScreenEdges && TrimTurnedAway ? detailEye : null;
        foreach (var b in batchList)
        {
            var per = MergedBatch.CapacityFor(b.Source);
            var chunks = b.Count < BatchThreshold ? 0 : (b.Count + per - 1) / per;
            // Chunks a shrunken batch no longer fills go, but for one spare: each holds its vertices here and in GL.
            while (b.Merged.Count > chunks + 1)
            {
                b.Merged[^1].Unload();
                b.Merged.RemoveAt(b.Merged.Count - 1);
            }
            if (b.Count == 0) continue;
            if (b.Count < BatchThreshold)
            {
                for (var i = 0; i < b.Count; i++) DrawSolid(b.Part, b.Material, b.Transforms[i]);
                continue;
            }
            for (var c = 0; c < chunks; c++)
            {
                // Every chunk but the last is full; the last gets room for what it holds, and a larger one once it outgrows that.
                var need = c < chunks - 1 ? per : b.Count - c * per;
                if (c < b.Merged.Count && b.Merged[c].Capacity >= need) continue;
                var room = new MergedBatch(b.Source, b.Triangles, b.Material, MergedBatch.RoomFor(b.Source, need));
                if (c == b.Merged.Count) b.Merged.Add(room);
                else
                {
                    b.Merged[c].Unload();
                    b.Merged[c] = room;
                }
            }
            foreach (var m in b.Merged) m.Begin(trimFrom, CoverCulling.CameraSlack);
            for (var i = 0; i < b.Count; i++) b.Merged[i / per].Add(b.Objects[i], b.Still[i]);
            for (var c = 0; c < chunks; c++) DrawSolid(b.Merged[c].Prepare(), b.Material, Matrix4x4.Identity);
            BatchedObjects += b.Count;
        }
        // The room last: most of it lies behind what was drawn already, and the depth test spares those pixels.
        try
        {
            staticBake.Update(statics, staticHash, camPos);
            // The merge brings its own hulls, made of the faces the lit draws leave out.
            // Indexed: a boxed enumerator of these (mesh, material) pairs is 160 bytes a frame.
            var draws = staticBake.Draws;
            for (var i = 0; i < draws.Count; i++)
                if (Outlines == OutlineStyle.Hull) DrawOne(draws[i].Mesh, draws[i].Material, Matrix4x4.Identity);
                else DrawSolid(draws[i].Mesh, draws[i].Material, Matrix4x4.Identity);
            if (Outlines == OutlineStyle.Hull)
                for (var i = 0; i < staticBake.Hulls.Count; i++) outlined.Add((staticBake.Hulls[i].Mesh, staticBake.Hulls[i].Material, Matrix4x4.Identity));
        }
        catch (Exception e)
        {
            Diag.Exception(e, "drawing the static scenery");
        }
    }

    /// <summary>Settled objects that others hid from the camera this frame (not drawn).</summary>
    public int HiddenSettled => covers.HiddenCount;
    /// <summary>Whether settled objects are still being sorted into hidden and shown (all are drawn until they are).</summary>
    public bool FindingHidden => covers.Busy;
    /// <summary>How often the hidden settled objects were looked for again from scratch (the camera moved, a settled one moved or left).</summary>
    public int HiddenSearches => covers.Rebuilds;
    /// <summary>Whether hidden settled objects are left out (on; off only to compare pictures).</summary>
    public bool CullCovered { get; set; } = true;
    /// <summary>Whether merged objects at rest leave out the faces turned away from the camera (on; off only to compare pictures).</summary>
    public bool TrimTurnedAway { get; set; } = true;

    void CollectSettled(Camera cam, Vector3 camPos, Vector3 fwd)
    {
        if (settled.Count == 0 && !CullCovered) return;
        try
        {
            if (CullCovered) covers.Update(settled, settledMeshes, cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        catch (Exception e)
        {
            Diag.Exception(e, "finding hidden settled objects");
            covers.Clear();
        }
        var hidden = covers.Hidden;
        for (var i = 0; i < settled.Count; i++)
        {
            if (CullCovered && i < hidden.Count && hidden[i]) continue;
            try
            {
                Collect(settled[i], camPos, fwd, settledMeshes[i]);
            }
            catch (Exception e)
            {
                Diag.Exception(e, $"drawing '{settled[i].Name}'");
            }
        }
    }

    readonly List<Renderer> settled = new();
    readonly List<Mesh> settledMeshes = new();
    readonly CoverCulling covers = new();
    readonly List<Renderer> statics = new();
    readonly StaticBake staticBake = new();
    readonly HashSet<Mesh> tooLarge = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Settled objects whose mesh has a coarse stand-in draw it while they look narrower than this on screen, in
    /// pixels; 0: never. Software GL pays per vertex, and at this size a few facets fewer do not show.
    /// </summary>
    public float CoarseBelowPixels { get; set; } = 40f;
    // Where sizes are judged from: it follows the camera only in steps as large as the hidden-object search's slack,
    // so a drifting camera does not flip copies between meshes (which would send the search back to the start).
    Vector3 detailEye;
    float detailFocal = -1f;

    void MoveDetailEye(Camera cam)
    {
        var focal = Raylib.GetScreenHeight() / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2));
        if (focal == detailFocal && Vector3.Distance(cam.Transform.Position, detailEye) <= CoverCulling.CameraSlack) return;
        (detailEye, detailFocal) = (cam.Transform.Position, focal);
    }

    Mesh Detail(Renderer r, Mesh mesh)
    {
        if (mesh.Coarse is not { VertexCount: > 0 and <= ushort.MaxValue } coarse || CoarseBelowPixels <= 0) return mesh;
        var t = r.Transform;
        var s = t.LossyScale;
        var across = 2f * mesh.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * detailFocal;
        return across < CoarseBelowPixels * Vector3.Distance(t.Position, detailEye) ? coarse : mesh;
    }

    void Collect(Renderer r, Vector3 camPos, Vector3 fwd, Mesh? drawn = null)
    {
        var mesh = drawn ?? r.DrawMesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        if (mesh.VertexCount > ushort.MaxValue)
        {
            // 16-bit indices: bigger meshes must be split by whoever builds them.
            if (tooLarge.Add(mesh)) Diag.Warn($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than {ushort.MaxValue}; it is not drawn");
            return;
        }
        var gpu = Gpu(mesh);
        var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        for (var i = 0; i < gpu.Parts.Length; i++)
        {
            var mat = r.Materials.Count == 0 ? null : r.Materials[Math.Min(gpu.Slots[i], r.Materials.Count - 1)];
            mat ??= DefaultMaterial;
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                transparent.Add((Vector3.Dot(r.Transform.Position - camPos, fwd), gpu.Parts[i], mat, world));
                continue;
            }
            if (r is not SkinnedMeshRenderer) Queue(mesh, gpu, i, mat, world, r.Transform, r.Settled);
            else DrawSolid(gpu.Parts[i], mat, world);
        }
    }

    static readonly Material DefaultMaterial = new("Default", Color.White);

    void Queue(Mesh mesh, GpuMesh gpu, int part, Material mat, Matrix4x4 world, Transform t, bool still)
    {
        if (!batches.TryGetValue((gpu, part, mat), out var b))
        {
            b = new Batch { Source = mesh, Part = gpu.Parts[part], Triangles = mesh.SubMeshes[gpu.Slots[part]], Material = mat };
            batches[(gpu, part, mat)] = b;
            batchList.Add(b);
        }
        if (b.Count == b.Transforms.Length)
        {
            Array.Resize(ref b.Transforms, b.Count * 2);
            Array.Resize(ref b.Objects, b.Count * 2);
            Array.Resize(ref b.Still, b.Count * 2);
        }
        b.Still[b.Count] = still;
        b.Objects[b.Count] = t;
        b.Transforms[b.Count++] = world;
    }

    void DrawOne(RlMesh mesh, Material mat, Matrix4x4 world, float mask = -1f)
    {
        Raylib.DrawMesh(mesh, Prepare(mat, lit, mask), world);
        DrawCalls++;
        Vertices += mesh.VertexCount;
        if (Vertices - flushedAt >= FlushVertices) Flush();
        if (mat.Toon && !mat.Unlit) ToonDraws++;
    }

    /// <summary>
    /// Vertices after which the drawing so far is handed to the rasterising threads. Software GL only starts to fill
    /// pixels when the frame's drawing is flushed (here: when the edge pass reads the picture), so without this the
    /// calling thread shades every vertex while the other cores wait, and then waits for them. 0: never.
    /// </summary>
    // Measured on a pile of 500: 16,384 gave 16 to 17 ms a frame, 32,768 17 to 19 ms, never 22 ms.
    public int FlushVertices { get; set; } = 16384;
    int flushedAt;
    bool flushFailed;
    /// <summary>This frame's hand-overs to the rasterising threads.</summary>
    public int Flushes { get; private set; }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    void Flush()
    {
        flushedAt = Vertices;
        if (FlushVertices <= 0 || flushFailed || !OperatingSystem.IsLinux()) return;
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

    void DrawSolid(RlMesh mesh, Material mat, Matrix4x4 world)
    {
        if (Outlines == OutlineStyle.ScreenEdges)
        {
            DrawOne(mesh, mat, world, mat.Outline > 0 ? 1f : 0f);
            if (mat.Outline > 0) OutlineDraws++;
            return;
        }
        DrawOne(mesh, mat, world);
        if (mat.Outline > 0) outlined.Add((mesh, mat, world));
    }

    RenderTexture2D Target(int w, int h)
    {
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return target;
        UnloadTarget();
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        // A depth texture (not a render buffer): the edge pass reads it.
        var depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        hasTarget = true;
        return target;
    }

    void UnloadTarget()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    /// <summary>Copies the picture to the window, darkening the pixels just outside outlined silhouettes.</summary>
    void DrawEdges(Camera cam)
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        Raylib.BeginShaderMode(edges);
        Raylib.SetShaderValueTexture(edges, locEdgeDepth, target.Depth);
        var px = EdgePixels * MathF.Max(1f, MathF.Min(w, h) / 720f);
        Raylib.SetShaderValue(edges, locEdgeTexel, new Vector2(px / w, px / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edges, locEdgeClip, new Vector2(cam.NearClipPlane, cam.FarClipPlane), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edges, locEdgeColor, Rgb(EdgeColor), ShaderUniformDataType.Vec3);
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        DrawCalls++;
        // The pass over the whole picture starts on the rasterising threads while the interface is laid out.
        Flush();
    }

    /// <summary>
    /// Back faces pushed out along their normals in the outline colour, drawn after the solids so the depth test
    /// throws away all but the rim that sticks out past the silhouette.
    /// </summary>
    void DrawOutlines(Camera cam)
    {
        if (outlined.Count == 0) return;
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(hull, locHullViewProj, viewProj);
        Raylib.SetShaderValue(hull, locHullView, cam.Transform.Position, ShaderUniformDataType.Vec3);
        // The inverse of the solid pass: keep the faces turned away from the camera.
        Rlgl.SetCullFace(1);
        var r = rlMaterial;
        r.Shader = hull;
        r.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        var width = -1f;
        foreach (var (mesh, mat, world) in outlined)
        {
            r.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.OutlineColor);
            if (mat.Outline != width) Raylib.SetShaderValue(hull, locHullWidth, width = mat.Outline, ShaderUniformDataType.Float);
            Raylib.DrawMesh(mesh, r, world);
            DrawCalls++;
            Vertices += mesh.VertexCount;
            OutlineDraws++;
        }
        Rlgl.SetCullFace(0);
    }

    void DrawShadows()
    {
        var list = RenderRegistry.Of(Runtime).Shadows;
        if (list.Count == 0) return;
        var quad = Gpu(shadowQuad!).Parts[0];
        Rlgl.DisableDepthMask();
        // Indexed: the list's enumerator through its interface is garbage every frame.
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.IsActiveAndEnabled || !s.TryGetGround(out var point, out var normal)) continue;
            var height = Vector3.Distance(point, s.Transform.Position);
            var fade = MathX.Clamp01(1 - height / s.MaxDistance);
            shadowMaterial.Color = new Color(0, 0, 0, s.Opacity * fade);
            var rot = Quaternion.Normalize(FromTo(Vector3.UnitY, normal));
            var m = Matrix4x4.CreateScale(s.Radius * 2) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(point + normal * 0.01f);
            DrawOne(quad, shadowMaterial, Matrix4x4.Transpose(m));
        }
        Rlgl.EnableDepthMask();
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        var d = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-10f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1, 1)));
    }

    void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var t in transparent) DrawOne(t.Mesh, t.Material, t.World);
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(Camera3D camera)
    {
        var runner = Runtime.GetSystem<ParticleSystemRunner>();
        if (runner == null || runner.Active.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var active = runner.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var e = active[i];
            var tex = Gpu(e.Texture ?? particleTexture!);
            foreach (ref readonly var p in e.Particles)
                Raylib.DrawBillboard(camera, tex, p.Position, e.SizeAt(p), ToRl(e.ColorAt(p)));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawGuides()
    {
        if (!RenderSettings.Of(Runtime).DrawGuides) return;
        foreach (var b in Guides.Boxes) Raylib.DrawCubeWires(b.Center, b.Size.X, b.Size.Y, b.Size.Z, ToRl(b.Color));
        Rlgl.DrawRenderBatchActive();
    }

    // ---------------------------------------------------------------- GPU copies

    GpuMesh Gpu(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version) return g;
            if (g.VertexCount == mesh.VertexCount)
            {
                for (var p = 0; p < g.Parts.Length; p++)
                {
                    var map = g.Maps[p];
                    if (map == null)
                    {
                        Raylib.UpdateMeshBuffer(g.Parts[p], 0, mesh.Vertices.AsSpan(), 0);
                        Raylib.UpdateMeshBuffer(g.Parts[p], 2, mesh.Normals.AsSpan(), 0);
                        continue;
                    }
                    if (gather.Length < map.Length) gather = new Vector3[mesh.VertexCount];
                    for (var i = 0; i < map.Length; i++) gather[i] = mesh.Vertices[map[i]];
                    Raylib.UpdateMeshBuffer(g.Parts[p], 0, new ReadOnlySpan<Vector3>(gather, 0, map.Length), 0);
                    for (var i = 0; i < map.Length; i++) gather[i] = map[i] < mesh.Normals.Length ? mesh.Normals[map[i]] : Vector3.UnitY;
                    Raylib.UpdateMeshBuffer(g.Parts[p], 2, new ReadOnlySpan<Vector3>(gather, 0, map.Length), 0);
                }
                g.Version = mesh.Version;
                return g;
            }
            foreach (var part in g.Parts) Raylib.UnloadMesh(part);
        }
        return meshes[mesh] = Upload(mesh);
    }

    // Apart from the lookup above: the upload's closure captures the mesh, and would be made on every lookup.
    static GpuMesh Upload(Mesh mesh)
    {
        var g = new GpuMesh { Version = mesh.Version, VertexCount = mesh.VertexCount };
        var parts = new List<RlMesh>();
        var slots = new List<int>();
        var maps = new List<int[]?>();
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var tris = mesh.SubMeshes[s];
            if (tris.Length == 0) continue;
            slots.Add(s);
            // Software GL shades every vertex of the buffer a draw can reach, so each part gets only its own.
            var map = StaticBake.PartVertices(tris, mesh.VertexCount, out var local);
            maps.Add(map);
            var count = map?.Length ?? mesh.VertexCount;
            parts.Add(GpuMeshUpload.Upload(count, tris.Length / 3, (positions, normals, uvs, idx) =>
            {
                for (var i = 0; i < count; i++)
                {
                    var v = map?[i] ?? i;
                    positions[i] = mesh.Vertices[v];
                    normals[i] = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY;
                    uvs[i] = v < mesh.UVs.Length ? mesh.UVs[v] : Vector2.Zero;
                }
                for (var i = 0; i < tris.Length; i++) idx[i] = (ushort)(local?[tris[i]] ?? tris[i]);
            }));
        }
        g.Parts = parts.ToArray();
        g.Slots = slots.ToArray();
        g.Maps = maps.ToArray();
        return g;
    }

    Vector3[] gather = [];

    Texture2D Gpu(Texture t)
    {
        if (textures.TryGetValue(t, out var g) && g.Version == t.Version) return g.Texture;
        if (g != null) Raylib.UnloadTexture(g.Texture);
        g ??= new GpuTexture();
        if (t.Pixels.Length < t.Width * t.Height * 4 || t.Width == 0) return white;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            g.Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        g.Version = t.Version;
        textures[t] = g;
        return g.Texture;
    }

    /// <summary>GPU copies of the old scene go; the next scene uploads what it draws.</summary>
    protected internal override void SceneUnloading()
    {
        foreach (var g in meshes.Values)
            foreach (var part in g.Parts) Raylib.UnloadMesh(part);
        meshes.Clear();
        foreach (var b in batchList)
            foreach (var m in b.Merged) m.Unload();
        batches.Clear();
        batchList.Clear();
        staticBake.Unload();
        covers.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }

    protected internal override void Shutdown()
    {
        if (!loaded) return;
        SceneUnloading();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(hull);
        Raylib.UnloadShader(edges);
        UnloadTarget();
    }
}
