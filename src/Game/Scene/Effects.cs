/*
 * Builds particle emitters in code, each on a new object placed under a transform the caller
 * passes in. The methods only configure an emitter and return it; none of them starts it here, so
 * the caller keeps the reference. The sparkle's texture is created once and shared, while the
 * emoji burst borrows its texture from a material.
 */
using System.Numerics;
using Engine;

namespace Chalkstorm.Game.Scene;

/// <summary>Particle effects: unlock sparkles, hit puffs, win confetti and emoji bursts.</summary>
internal static class Effects
{
    static Texture? soft;
    /// <summary>
    /// Created on first use and then kept in the static field, so later sparkles reuse one disc.
    /// </summary>
    static Texture Soft => soft ??= TextureKit.SoftDisc(Color.White, 32, 0.4f);

    public static ParticleEmitter Sparkle(Transform parent, Vector3 at, Color color)
    {
        var o = new SceneObject("Sparkle", parent);
        o.Transform.LocalPosition = at;
        var p = o.AddComponent<ParticleEmitter>();
        p.Burst = 28;
        p.Duration = 0.8f;
        p.Lifetime = 0.8f;
        p.Speed = 2.6f;
        p.Spread = 70f;
        p.Size = 0.14f;
        p.EndSize = 0.02f;
        p.StartColor = color;
        // Same colour with zero alpha, so a particle fades out without changing hue.
        p.EndColor = color with { A = 0 };
        p.GravityScale = 0.4f;
        p.Texture = Soft;
        return p;
    }

    public static ParticleEmitter Confetti(Transform camera)
    {
        var o = new SceneObject("Confetti", camera);
        // The offset is local to the camera, so the emitter's object follows the view.
        o.Transform.LocalPosition = new Vector3(0, 1.6f, 3f);
        o.Transform.LocalRotation = Kit.Euler(180, 0, 0);
        var p = o.AddComponent<ParticleEmitter>();
        p.Burst = 160;
        p.Duration = 2.5f;
        p.Lifetime = 2.4f;
        p.Speed = 3.5f;
        p.Spread = 60f;
        p.Size = 0.07f;
        p.EndSize = 0.05f;
        p.StartColor = Kit.Hex(0xFFC83D);
        p.EndColor = Kit.Hex(0xFF5A8A, 0.2f);
        p.GravityScale = 0.35f;
        return p;
    }

    public static ParticleEmitter Emoji(Transform parent, Vector3 at, Material material)
    {
        var o = new SceneObject("EmojiBurst", parent);
        o.Transform.LocalPosition = at;
        var p = o.AddComponent<ParticleEmitter>();
        p.Burst = 14;
        p.Duration = 1.6f;
        p.Lifetime = 1.5f;
        p.Speed = 3.2f;
        p.Spread = 55f;
        p.Size = 0.45f;
        p.EndSize = 0.3f;
        p.StartColor = Color.White;
        p.EndColor = new Color(1, 1, 1, 0);
        p.GravityScale = 0.35f;
        // The picture comes from the material; the white start colour adds no hue of its own.
        p.Texture = material.MainTexture;
        return p;
    }
}
