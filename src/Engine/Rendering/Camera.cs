using System;
using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), +X to the right of the screen.
/// Screen points are pixels from the bottom-left corner, y up, over Screen.Width × Screen.Height.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The enabled camera on the active object tagged "MainCamera" in the current run; none outside a run.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            // The one found last is kept by the run's render system and checked on every read.
            var render = rt.GetSystem<RenderSystem>();
            if (render?.MainCamera is { } c && c.IsActiveAndEnabled && c.SceneObject.Runtime == rt && c.SceneObject.CompareTag(MainCameraTag)) return c;
            if (render != null) render.MainCamera = null;
            foreach (var o in rt.FindAllWithTag(MainCameraTag))
                if (o.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam)
                {
                    if (render != null) render.MainCamera = cam;
                    return cam;
                }
            return null;
        }
    }

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>World to camera space: x right, y up, z forward (row vectors).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    float TanHalf => MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);

    /// <summary>Screen point (pixels) and depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        var z = p.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        var ndcX = p.X / (z * TanHalf * Aspect);
        var ndcY = p.Y / (z * TanHalf);
        return new Vector3((ndcX + 1) / 2 * Screen.Width, (ndcY + 1) / 2 * Screen.Height, p.Z);
    }

    /// <summary>The world point at a screen point and at a depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = screen.X / Screen.Width * 2 - 1;
        var ndcY = screen.Y / Screen.Height * 2 - 1;
        var local = new Vector3(ndcX * TanHalf * Aspect * screen.Z, ndcY * TanHalf * screen.Z, screen.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    /// <summary>The world point seen at the same screen point as <paramref name="world"/>, but at <paramref name="depth"/> in front of the camera.</summary>
    public Vector3 AtDepth(Vector3 world, float depth)
    {
        var s = WorldToScreenPoint(world);
        return ScreenToWorldPoint(new Vector3(s.X, s.Y, depth));
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Camera-space (x right, y up, z forward) to the GL clip space the GPU expects.</summary>
    public Matrix4x4 Projection
        => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>World to GL eye space: our forward axis becomes GL's -Z (this mirrors, so front faces flip).</summary>
    public Matrix4x4 ViewForGpu => WorldToCamera * Matrix4x4.CreateScale(1, 1, -1);
}
