using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// The dark outlines. With <see cref="OutlineStyle.ScreenEdges"/> the scene is drawn into a picture with a depth
/// texture, and one pass over it copies it to the window, darkening the pixels just outside outlined silhouettes.
/// With <see cref="OutlineStyle.Hull"/> each outlined solid is drawn again after the solids, back faces pushed out.
/// </summary>
internal sealed unsafe class OutlinePass
{
    readonly List<(RlMesh Mesh, Material Material, Matrix4x4 World)> outlined = new();
    Shader hull;
    int locHullViewProj, locHullView, locHullWidth;
    Shader edges;
    int locEdgeDepth, locEdgeTexel, locEdgeClip, locEdgeColor;
    RenderTexture2D target;
    bool hasTarget;

    public void Load()
    {
        edges = Raylib.LoadShaderFromMemory(null, Shaders.EdgeFragment);
        locEdgeDepth = Raylib.GetShaderLocation(edges, "depthTex");
        locEdgeTexel = Raylib.GetShaderLocation(edges, "texel");
        locEdgeClip = Raylib.GetShaderLocation(edges, "clip");
        locEdgeColor = Raylib.GetShaderLocation(edges, "lineColor");
        hull = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        locHullViewProj = Raylib.GetShaderLocation(hull, "viewProj");
        locHullView = Raylib.GetShaderLocation(hull, "viewPos");
        locHullWidth = Raylib.GetShaderLocation(hull, "width");
    }

    public void BeginFrame() => outlined.Clear();

    /// <summary>A solid to outline with the hull after the solids.</summary>
    public void Queue(RlMesh mesh, Material mat, Matrix4x4 world) => outlined.Add((mesh, mat, world));

    /// <summary>Starts drawing into the picture the edge pass reads.</summary>
    public void BeginPicture(int w, int h) => Raylib.BeginTextureMode(Target(w, h));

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
    public void DrawEdges(Camera cam, RenderTuning tuning, FrameDraws draws)
    {
        Raylib.EndTextureMode();
        int w = target.Texture.Width, h = target.Texture.Height;
        Raylib.BeginShaderMode(edges);
        Raylib.SetShaderValueTexture(edges, locEdgeDepth, target.Depth);
        var px = tuning.EdgePixels * MathF.Max(1f, MathF.Min(w, h) / 720f);
        Raylib.SetShaderValue(edges, locEdgeTexel, new Vector2(px / w, px / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edges, locEdgeClip, new Vector2(cam.NearClipPlane, cam.FarClipPlane), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edges, locEdgeColor, LitShader.Rgb(tuning.EdgeColor), ShaderUniformDataType.Vec3);
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        draws.DrawCalls++;
        // The pass over the whole picture starts on the rasterising threads while the interface is laid out.
        draws.Flush();
    }

    /// <summary>
    /// Back faces pushed out along their normals in the outline colour, drawn after the solids so the depth test
    /// throws away all but the rim that sticks out past the silhouette.
    /// </summary>
    public void DrawHulls(Camera cam, LitShader lit, FrameDraws draws)
    {
        if (outlined.Count == 0) return;
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(hull, locHullViewProj, viewProj);
        Raylib.SetShaderValue(hull, locHullView, cam.Transform.Position, ShaderUniformDataType.Vec3);
        // The inverse of the solid pass: keep the faces turned away from the camera.
        Rlgl.SetCullFace(1);
        var width = -1f;
        foreach (var (mesh, mat, world) in outlined)
        {
            if (mat.Outline != width) Raylib.SetShaderValue(hull, locHullWidth, width = mat.Outline, ShaderUniformDataType.Float);
            Raylib.DrawMesh(mesh, lit.With(hull, mat.OutlineColor), world);
            draws.DrawCalls++;
            draws.Vertices += mesh.VertexCount;
            draws.OutlineDraws++;
        }
        Rlgl.SetCullFace(0);
    }

    public void Unload()
    {
        Raylib.UnloadShader(hull);
        Raylib.UnloadShader(edges);
        UnloadTarget();
    }
}
