using System;
using System.Collections.Generic;
using System.Linq;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Words;
using Engine.Scene;

namespace Chalkstorm.Game.Upgrades;

/// <summary>A purchase a player could make: the object to press, what to call it, and its price.</summary>
/// <param name="Target">The scene object's name ("Slot2", "PowerButton", "IncomeButton", "MergeButton").</param>
/// <param name="Gain">How much more a tap scores toward the goal after it (Income: its worth in coins, counted at half).</param>
public sealed record Advice(string Target, int Price, float Gain)
{
    /// <summary>The object to press, where the advisor had it at hand.</summary>
    public SceneObject? Object { get; init; }

    /// <summary>Its name in English ("Slot 2", "Power", "Income", "Merge"), for the bots' tables.</summary>
    public string Label => NameIn(Language.English);

    /// <summary>What a player reading this language calls it (the lose card's best buy).</summary>
    public string NameIn(Language language) => Target switch
    {
        "PowerButton" => Texts.In(language, "buy.power"),
        "IncomeButton" => Texts.In(language, "buy.income"),
        "MergeButton" => Texts.In(language, "buy.merge"),
        var slot when slot.StartsWith("Slot", StringComparison.Ordinal) => Texts.FormatIn(language, "buy.slot", slot["Slot".Length..]),
        _ => Target,
    };

    /// <summary>What the purchase gives for each coin it costs.</summary>
    public float Worth => Price > 0 ? Gain / Price : Gain;
}

/// <summary>
/// Which purchase raises the level's progress most for its coins right now. Every tap is fired (taps made during a
/// volley are held for the next), so the goal grows by what one volley scores for each tap: the weights of the
/// owned slots' weapons, times Power's multiplier. A slot adds its weight, a merge the difference between the raised
/// weapon and the two it fuses, Power half a multiplier step of the whole row; Income adds coins only, and is
/// counted at half of the share it adds to what a tap pays.
/// </summary>
public static class PurchaseAdvisor
{
    /// <summary>Everything on offer now, best first.</summary>
    /// <param name="slots">The scene's slots, where the caller keeps them; otherwise they are looked up.</param>
    public static List<Advice> Offers(IReadOnlyList<Unlock>? slots = null)
    {
        var offers = new List<Advice>();
        var rt = Runtime.RunningFor(nameof(PurchaseAdvisor));
        var run = GameRun.Of(rt);
        var gm = run.Game;
        var panel = run.Upgrades;
        if (gm is null || panel is null) return offers;
        // Until the panel has set its prices up there is nothing to weigh them against.
        if (panel.allButton.Length > 0 && panel.allButton[0].price <= 0) return offers;
        var multiplier = panel.HitMultiplier;
        var row = 0f;
        var coinsPerTap = 0f;
        foreach (var u in gm.unlocks)
        {
            row += SlotWeight(u, u.WeaponLevel);
            coinsPerTap += CoinsOf(u, u.WeaponLevel, gm.Coins);
        }

        foreach (var u in slots ?? rt.FindAll<Unlock>().ToList())
            if (Component.IsSet(u) && !u.SceneObject.IsData && !u.isUnlock)
                offers.Add(new Advice(u.Name, u.Coins, SlotWeight(u, 0) * multiplier) { Object = u.SceneObject });

        if (ClickerUpgradeSystem.OwnsASlot)
        {
            if (panel.allButton.Length > ClickerUpgradeSystem.ForceButton && !panel.AtTop(ClickerUpgradeSystem.ForceButton))
            {
                var power = panel.allButton[ClickerUpgradeSystem.ForceButton];
                var step = ClickerUpgradeSystem.RoundToTenth(power.valueNext) - ClickerUpgradeSystem.RoundToTenth(power.valueCur);
                offers.Add(new Advice("PowerButton", power.price, row * MathF.Max(0f, step)) { Object = power.button?.SceneObject });
            }
            if (panel.allButton.Length > ClickerUpgradeSystem.CoinButton && coinsPerTap > 0f && !panel.AtTop(ClickerUpgradeSystem.CoinButton))
            {
                var income = panel.allButton[ClickerUpgradeSystem.CoinButton];
                var share = ClickerUpgradeSystem.CoinsPerPurchase * gm.unlocks.Count / coinsPerTap;
                offers.Add(new Advice("IncomeButton", income.price, 0.5f * share * row * multiplier) { Object = income.button?.SceneObject });
            }
        }

        if (panel.isMergeButton && panel.merge.mergeButtonGO is { ActiveInHierarchy: true }
            && panel.merge.mergingObjects.Length > 1
            && panel.merge.mergingObjects[0]?.GetComponent<Unlock>() is { } a && panel.merge.mergingObjects[1]?.GetComponent<Unlock>() is { } b)
        {
            var gain = SlotWeight(a, a.WeaponLevel + 1) - SlotWeight(a, a.WeaponLevel) - SlotWeight(b, b.WeaponLevel);
            offers.Add(new Advice("MergeButton", panel.merge.price, MathF.Max(0f, gain) * multiplier) { Object = panel.merge.mergeButtonGO });
        }
        return offers.Where(o => o.Gain > 0f).OrderByDescending(o => o.Worth).ThenBy(o => o.Price).ToList();
    }

    /// <summary>The best purchase on offer; with <paramref name="affordableOnly"/> only one the coins cover.</summary>
    public static Advice? Best(bool affordableOnly = true, IReadOnlyList<Unlock>? slots = null)
    {
        var coins = UiManager.TotalCoins;
        foreach (var o in Offers(slots))
            if (!affordableOnly || o.Price <= coins) return o;
        return null;
    }

    /// <summary>What a tap of this slot scores at a weapon level, before Power.</summary>
    public static float SlotWeight(Unlock slot, int level)
    {
        var punch = slot.Throwable?.GetComponentInChildren<PunchShooter>() is { } shooter ? shooter.movers : null;
        return WeaponWeights.Of(level) * (punch?.hitWeight ?? 1f);
    }

    /// <summary>What a tap of this slot pays at a weapon level: a punch pays the bonus, a throw its weapon and the bonus.</summary>
    static float CoinsOf(Unlock slot, int level, int bonus)
    {
        if (slot.Throwable?.GetComponentInChildren<PunchShooter>() is not null) return bonus;
        var weapon = slot.ThrowWeapons.Length > 0 ? slot.ThrowWeapons[Math.Clamp(level, 0, slot.ThrowWeapons.Length - 1)] : null;
        return (weapon?.Root.GetComponent<BallCollision>()?.Coins ?? 0) + bonus;
    }
}
