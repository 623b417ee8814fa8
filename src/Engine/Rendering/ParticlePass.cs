/*
 * Draws every active emitter's particles as billboards; Load must run before Draw, because the
 * soft disc it makes stands in for emitters that have no texture.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Scene;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The live particles as camera-facing billboards, over the solids and without writing depth.</summary>
internal sealed class ParticlePass
{
    Texture? disc;

    public void Load() => disc = TextureKit.SoftDisc(Color.White, 32, 0.5f);

    public void Draw(Runtime rt, Camera3D camera, GpuCache gpu)
    {
        var runner = rt.GetSystem<ParticleSystemRunner>();
        if (runner == null || runner.Active.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var active = runner.Active;
        for (var i = 0; i < active.Count; i++)
        {
            var e = active[i];
            var tex = gpu.Of(e.Texture ?? disc!);
            foreach (ref readonly var p in e.Particles)
                Raylib.DrawBillboard(camera, tex, p.Position, e.SizeAt(p), LitShader.ToRl(e.ColorAt(p)));
        }
        // Billboards wait in the batch, so it is flushed while depth writes and culling are still
        // off; restoring them first would apply them to particles still queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
