/*
 * Builds the scene's particle emitters and wires up what answers a hit. Sparkle, Confetti and
 * Emoji each describe their look in a BurstStyle and pass it to Emitter, which creates the object
 * and copies the values across. HitAnswers makes no particles: it joins the camera follow, the hit
 * feedback and the coin bar, so both must be built before it is called.
 */
using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Space;
using Engine.Animation;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>Particle effects: unlock sparkles, hit puffs, win confetti and emoji bursts.</summary>
internal static class Effects
{
    // Made once per process and never changed.
    static readonly Lazy<Texture> soft = new(() => TextureKit.SoftDisc(Color.White, 32, 0.4f));
    static Texture Soft => soft.Value;

    /// <summary>
    /// Seconds serves as both the emitter's duration and each particle's lifetime; a caller that
    /// needs them to differ changes the emitter afterwards, as Confetti does.
    /// </summary>
    public sealed record BurstStyle(int Burst, float Seconds, float Speed, float Spread, float Size, float EndSize, Color Start, Color End, float Gravity);

    public static ParticleEmitter Emitter(string name, Transform parent, Vector3 at, BurstStyle style, Texture? texture)
    {
        var o = new SceneObject(name, parent);
        // The position is local, so the emitter moves with its parent.
        o.Transform.LocalPosition = at;
        var p = o.AddComponent<ParticleEmitter>();
        p.Burst = style.Burst;
        p.Duration = style.Seconds;
        p.Lifetime = style.Seconds;
        p.Speed = style.Speed;
        p.Spread = style.Spread;
        p.Size = style.Size;
        p.EndSize = style.EndSize;
        p.StartColor = style.Start;
        p.EndColor = style.End;
        p.GravityScale = style.Gravity;
        p.Texture = texture;
        return p;
    }

    /// <summary>
    /// The end colour keeps the start's hue and drops only its alpha, so sparks fade without
    /// changing tint.
    /// </summary>
    public static ParticleEmitter Sparkle(Transform parent, Vector3 at, Color color)
        => Emitter("Sparkle", parent, at, new BurstStyle(28, 0.8f, 2.6f, 70f, 0.14f, 0.02f, color, color with { A = 0 }, 0.4f), Soft);

    public static ParticleEmitter Confetti(Transform camera)
    {
        var p = Emitter("Confetti", camera, new Vector3(0, 1.6f, 3f),
            new BurstStyle(160, 2.4f, 3.5f, 60f, 0.07f, 0.05f, Colors.Hex(0xFFC83D), Colors.Hex(0xFF5A8A, 0.2f), 0.35f), null);
        p.Duration = 2.5f;
        // A half turn about X points the emitter's local up axis downwards.
        p.Transform.LocalRotation = Shapes.Euler(180, 0, 0);
        return p;
    }

    /// <summary>What answers every hit: the camera's shake, the hit-stop, and the coins flying to the bar's coin icon.</summary>
    public static HitFeedback HitAnswers(MtCameraSys follow, PersistentCanvas bar)
    {
        // One shake is shared: the follow and the hit feedback must hold the same component, or a
        // shake started by one would be unknown to the other.
        var shake = follow.SceneObject.AddComponent<CameraShake>();
        follow.shake = shake;
        var o = new SceneObject("HitFeedback");
        var answers = o.AddComponent<HitFeedback>();
        answers.shake = shake;
        answers.stop = o.AddComponent<HitStop>();
        var flight = bar.SceneObject.AddComponent<CoinFlight>();
        // Found by name, so renaming CoinPill or CoinIcon in the bar leaves the icon null without
        // an error here.
        flight.icon = bar.Transform.Find("CoinPill")?.Find("CoinIcon")?.SceneObject.GetComponent<ScreenRect>();
        flight.coin = Widgets.Gold;
        flight.rim = Colors.Hex(0xC9961A);
        answers.flight = flight;
        return answers;
    }

    /// <summary>
    /// Reads the material's texture once, at this call, so the material needs its picture
    /// beforehand; ClassroomScene sets the first win face just before.
    /// </summary>
    public static ParticleEmitter Emoji(Transform parent, Vector3 at, Material material)
        => Emitter("EmojiBurst", parent, at,
            new BurstStyle(14, 1.5f, 3.2f, 55f, 0.45f, 0.3f, Color.White, new Color(1, 1, 1, 0), 0.35f), material.MainTexture);
}
