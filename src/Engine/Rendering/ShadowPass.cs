/*
 * Lays one textured quad per active shadow on the ground point and normal that TryGetGround
 * reports. Load must run before Draw, which needs the quad. All discs share one material,
 * recoloured just before each draw.
 */
using System;
using System.Numerics;
using Engine.Assets;
using Engine.Scene;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;

namespace Engine.Rendering;

/// <summary>The blob shadows: a soft dark disc on the ground under each, fading with height, drawn over the solids.</summary>
internal sealed class ShadowPass
{
    readonly Material material = new("BlobShadow", new Color(0, 0, 0, 1)) { Unlit = true, Transparent = true };
    Mesh? quad;

    public void Load()
    {
        quad = MeshKit.Plane(1, 1);
        material.MainTexture = TextureKit.SoftDisc(Color.White, 64, 0.45f);
    }

    public void Draw(RenderRegistry registry, GpuCache gpu, FrameDraws draws)
    {
        var list = registry.Shadows;
        if (list.Count == 0) return;
        var part = gpu.Of(quad!).Parts[0];
        // Discs write no depth, so overlapping ones do not cut each other out.
        Rlgl.DisableDepthMask();
        // Indexed: the list's enumerator through its interface is garbage every frame.
        for (var i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.IsActiveAndEnabled || !s.TryGetGround(out var point, out var normal)) continue;
            var height = Vector3.Distance(point, s.Transform.Position);
            // Linear: a height of 0.5 with MaxDistance 2 gives 0.75, and from MaxDistance on it is
            // 0.
            var fade = MathX.Clamp01(1 - height / s.MaxDistance);
            material.Color = new Color(0, 0, 0, s.Opacity * fade);
            var rot = Quaternion.Normalize(FromTo(Vector3.UnitY, normal));
            // Scale, then tilt, then move; the small lift along the normal keeps the disc from
            // flickering against the ground.
            var m = Matrix4x4.CreateScale(s.Radius * 2) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(point + normal * 0.01f);
            draws.Draw(part, material, Matrix4x4.Transpose(m));
        }
        Rlgl.EnableDepthMask();
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        var d = Vector3.Dot(a, b);
        // Parallel vectors leave no usable axis: the same direction needs no turn, the opposite
        // one a half turn about X.
        if (axis.LengthSquared() < 1e-10f) return d > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1, 1)));
    }
}
