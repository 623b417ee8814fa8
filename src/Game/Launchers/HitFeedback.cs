using System;
using System.Linq;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Space;
using Engine.Animation;
using Engine.Controls;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Answers a hit in the frame it lands: the struck part flashes and squashes, dust bursts where it hit, the camera
/// shakes, the heaviest weapons hold the game still for a few frames, and the coins paid fly to the coin bar.
/// The stronger the weapon, the bigger each answer. Reduced motion leaves out the shake, the hit-stop and the
/// desktop's haptic camera nudge; the flash, squash, dust, coins and bruises stay.
/// </summary>
public sealed class HitFeedback : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static HitFeedback? Instance => GameRun.Current(nameof(HitFeedback)).HitFeedback;

    public CameraShake? shake;
    public HitStop? stop;
    public CoinFlight? flight;
    /// <summary>Camera offset of the weakest weapon and what each level adds, in world units.</summary>
    public float shakeBase = 0.035f;
    public float shakePerLevel = 0.012f;
    public float squashBase = 0.12f;
    public float squashPerLevel = 0.02f;
    public Color dust = new(0.93f, 0.91f, 0.86f, 0.85f);

    protected override void OnCreate() => Singleton.NewestReplaces(ref GameRun.Of(Runtime).HitFeedback, this);

    // Haptics stand in as a camera nudge on a desktop without a pad: camera motion, so it follows the setting.
    protected override void OnFrame()
    {
        if (Runtime.GetSystem<HapticsSystem>() is not { } haptics) return;
        var nudge = !Comfort.ReducedMotion;
        if (haptics.CameraNudgeEnabled != nudge) haptics.CameraNudgeEnabled = nudge;
    }

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Runtime);
        if (run.HitFeedback == this) run.HitFeedback = null;
    }

    /// <summary>Answers a hit when the scene has feedback; scenes without it resolve hits plainly.</summary>
    public static void Answer(Contact contact, int weaponLevel, SceneObject? label)
    {
        if (Component.IsSet(Instance)) Instance!.Struck(contact, weaponLevel, label);
    }

    /// <summary>Frames the game stands still after a hit at this weapon level: none below level 5, then 2 to 4.</summary>
    public static int HitStopFrames(int weaponLevel) => weaponLevel >= 5 ? Math.Min(weaponLevel, Unlock.MaxWeaponLevel) - 3 : 0;

    /// <summary>Coins sent flying for a hit at this weapon level.</summary>
    public static int FlyingCoins(int weaponLevel) => 3 + Math.Clamp(weaponLevel, 0, Unlock.MaxWeaponLevel) / 3;

    /// <summary>Where a contact touched: its first point, or the touched part when it carries none.</summary>
    public static Vector3 HitPoint(Contact contact) => contact.Points.Count > 0 ? contact.Points[0].Point : contact.Transform.Position;

    /// <summary>The first contact of a hitter with the target.</summary>
    /// <param name="label">The "+N" label the hit spawned, whose dust puff is moved to the hit; none when it paid nothing.</param>
    public void Struck(Contact contact, int weaponLevel, SceneObject? label)
    {
        var level = Math.Clamp(weaponLevel, 0, Unlock.MaxWeaponLevel);
        var part = contact.Rigidbody?.SceneObject ?? contact.SceneObject;
        var at = HitPoint(contact);
        Of<HitFlash>(part).Flash();
        Of<HitSquash>(part).Pulse(squashBase + squashPerLevel * level);
        shake?.Kick(shakeBase + shakePerLevel * level);
        stop?.Hold(HitStopFrames(level));
        if (label is null) return;
        Dust(label, contact, at, level);
        flight?.Launch(at, FlyingCoins(level));
    }

    static T Of<T>(SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();

    void Dust(SceneObject label, Contact contact, Vector3 at, int level)
    {
        var puff = label.GetComponentsInChildren<ParticleEmitter>().FirstOrDefault(p => p.Name == "Puff");
        if (puff is null) return;
        // The label's own puff was thrown at the part's middle as it spawned; it bursts again where the hit landed.
        puff.Clear();
        puff.Transform.Position = at;
        var normal = contact.Points.Count > 0 ? contact.Points[0].Normal : Vector3.UnitZ;
        // The burst leaves along the emitter's up axis: turn that out of the struck surface.
        if (normal.LengthSquared() > 1e-6f)
            puff.Transform.Rotation = MathX.LookRotation(normal, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        puff.Burst = 10 + 3 * level;
        puff.Size = 0.1f + 0.025f * level;
        puff.EndSize = 0.3f + 0.07f * level;
        puff.Speed = 1.4f + 0.2f * level;
        puff.Spread = 75f;
        puff.Lifetime = puff.Duration = 0.45f + 0.04f * level;
        puff.StartColor = dust;
        puff.EndColor = dust with { A = 0f };
        puff.GravityScale = 0.08f;
        puff.Play();
    }
}
