using System;
using System.Linq;
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// What a slot shows of what it holds: a small copy of its weapon standing on it, its level as a number, and a short
/// burst when a merge raises it or empties it.
/// </summary>
public sealed class SlotShowcase : Component
{
    public Unlock? slot;
    /// <summary>The display copy (no physics); none on a glove slot, whose glove shows itself.</summary>
    public MeshFilter? model;
    /// <summary>Where the display copy stands, in the slot's space: its foot touches this height.</summary>
    public float standHeight = 0.34f;
    public float spinDegrees = 45f;
    public TextLabel? levelLabel;
    public ParticleEmitter? raised;
    public ParticleEmitter? emptied;
    public float popSeconds = 0.35f;

    // One string per language and level, made once: the label is written only when the level or the language changes.
    static readonly string[][] LevelTexts = Enum.GetValues<Language>().OrderBy(l => (int)l)
        .Select(l => Enumerable.Range(1, Unlock.MaxWeaponLevel + 1).Select(n => Texts.FormatIn(l, "slot.level", n)).ToArray())
        .ToArray();

    [NonSerialized] int shownLevel = -1;
    [NonSerialized] int textVersion;
    [NonSerialized] bool wasOwned;
    [NonSerialized] bool seen;
    [NonSerialized] float pop;
    [NonSerialized] float angle;

    public static string LevelText(int weaponLevel) => LevelTexts[(int)Texts.Current][Math.Clamp(weaponLevel, 0, Unlock.MaxWeaponLevel)];

    public Vector3 LaunchPoint => model is not null ? model.Transform.Position : Transform.Position + Vector3.UnitY * (standHeight + 0.2f);

    public Quaternion LaunchRotation => model is not null ? model.Transform.Rotation : Transform.Rotation;

    protected override void OnLateFrame()
    {
        if (slot is null) return;
        var owned = slot.isUnlock;
        var level = Math.Clamp(slot.WeaponLevel, 0, Unlock.MaxWeaponLevel);
        // The first frame only takes the restored state in; later changes while owned are merges.
        if (seen && wasOwned)
        {
            if (owned && level > shownLevel)
            {
                raised?.Play();
                pop = popSeconds;
            }
            if (!owned) emptied?.Play();
        }
        seen = true;
        wasOwned = owned;
        if (level != shownLevel || textVersion != Texts.Version) Show(level);
        if (levelLabel is not null) levelLabel.Enabled = owned;
        if (model is not null && owned) Turn();
    }

    void Show(int level)
    {
        shownLevel = level;
        textVersion = Texts.Version;
        if (levelLabel is not null) levelLabel.Text = LevelText(level);
        if (model is null || slot!.ThrowWeapons[level]?.Root.GetComponentInChildren<MeshRenderer>(true) is not { } weapon) return;
        var mesh = weapon.GetComponent<MeshFilter>()?.Mesh;
        model.Mesh = mesh;
        if (model.GetComponent<MeshRenderer>() is { } r) r.Materials = weapon.Materials.ToList();
        var bottom = mesh?.Bounds.Min.Y ?? 0f;
        model.Transform.LocalPosition = new Vector3(0, standHeight - bottom, 0);
    }

    void Turn()
    {
        var t = model!.Transform;
        angle = (angle + spinDegrees * Clock.Delta) % 360f;
        var scale = 1f;
        if (pop > 0)
        {
            pop = MathF.Max(0, pop - Clock.Delta);
            scale += 0.6f * MathF.Sin(MathF.PI * (1f - pop / popSeconds));
        }
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        t.LocalScale = new Vector3(scale);
    }
}
