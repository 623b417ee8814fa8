using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Upgrades;
using Engine.Dynamics;
using Engine.Scene;
using Engine.Sound;

namespace Chalkstorm.Game.Launchers;

/// <summary>The steps that thrown objects and the glove share when they hit the target.</summary>
public static class HitResolver
{
    public const string TargetTag = "Player";
    public const float ExplosionRadius = 50f;

    public static bool TouchesTarget(Contact contact) => contact.Collider.SceneObject.Tag == TargetTag;

    /// <summary>
    /// What a paying hit counts toward the level's goal: its weapon's weight, times Power's hit multiplier, times the
    /// taps its volley carried.
    /// </summary>
    public static float Points(float weight, int charge)
        => weight * (ClickerUpgradeSystem.Instance?.HitMultiplier ?? 1f) * Math.Max(1, charge);

    /// <summary>Spawns the floating label at the touched object, pays the coins and scores the hit on the part struck.</summary>
    public static MoneyCanvas? Pay(Contact contact, int coins, int? labelAmount, float points = 0f)
    {
        if (points > 0f && contact.Collider.AttachedRigidbody?.SceneObject.GetComponent<MaterialChange>() is { } part)
            part.Score(points);
        MoneyCanvas? label = null;
        var gm = GameManager.Instance!;
        if (gm.MoneyObj is { } template)
        {
            var copy = template.Spawn(contact.Collider.Transform.Position, Quaternion.Identity);
            label = copy.GetComponentInChildren<MoneyCanvas>();
            if (label is not null && labelAmount is { } amount) label.money = amount;
        }
        UiManager.AddCoins(coins);
        UiManager.ShowCoinTotal();
        return label;
    }

    /// <summary>
    /// The hardest push a hit gives: about a bottle's at Power level 40. Past it the pupil's joints give way and
    /// the parts fly off the screen, so higher levels still score more but push no harder.
    /// </summary>
    public const float MaxPush = 2500f;

    /// <summary>Pushes the body part once per contact point; the callback may bruise it after each push.</summary>
    public static void PushAndBruise(Contact contact, float force, Vector3 center, float upper, Func<bool> mayBruise, bool byGlove)
    {
        force = Math.Clamp(force, 0f, MaxPush);
        var body = contact.Collider.AttachedRigidbody;
        for (var i = 0; i < contact.Points.Count; i++)
        {
            body?.AddExplosionForce(force, center, ExplosionRadius, upper, ForceMode.Force);
            var bruise = body?.SceneObject.GetComponent<MaterialChange>();
            if (bruise is not null && mayBruise()) bruise.Bruise(byGlove);
        }
    }

    public static void Play(SoundSource? source)
    {
        if (Component.IsSet(source)) source!.Play();
    }
}
