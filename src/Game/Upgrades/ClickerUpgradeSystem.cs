using System;
using System.Globalization;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Sound;
using Engine.Log;
using Engine.Scene;
using Engine.Settings;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Upgrades;

/// <summary>The upgrade panel: the upgrade buttons, their two effects and the merge button.</summary>
public partial class ClickerUpgradeSystem : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static ClickerUpgradeSystem? Instance => GameRun.Current(nameof(ClickerUpgradeSystem)).Upgrades;

    public const string LevelKeySuffix = StoredKeys.UpgradeLevelSuffix;
    public const int ForceButton = 0;
    public const int CoinButton = 1;
    public const int ForcePerPurchase = 50;
    public const int CoinsPerPurchase = 5;

    public UpgradeButton[] allButton = [];
    public bool isMergeButton;
    public MergeButton merge = new();

    [NonSerialized] bool reapplied;
    [NonSerialized] int textVersion;

    protected override void OnCreate() => Singleton.NewestReplaces(ref GameRun.Of(Runtime).Upgrades, this);

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Runtime);
        if (run.Upgrades == this) run.Upgrades = null;
    }

    protected override void OnStart()
    {
        SetupData();
        ShowData();
        CheckAllButtonToEnable();
        if (isMergeButton) SetMergeButton();
    }

    protected override void OnFrame()
    {
        // Every start has run by the first frame, so the restored slots are all in the registry now.
        if (!reapplied)
        {
            reapplied = true;
            ReapplyStoredEffects();
        }
        if (isMergeButton) CheckCanMerge();
        CheckAllButtonToEnable();
        // The cards' words follow a language switch.
        if (textVersion != Texts.Version) ShowData();
    }

    public void SetupData()
    {
        for (var i = 0; i < allButton.Length; i++)
        {
            allButton[i].upgradeLevel = Prefs.GetInt(allButton[i].name + LevelKeySuffix, 0);
            SetupValue(i);
            SetupNextPrice(i);
        }
    }

    /// <summary>
    /// Writes the values and prices. A button with one value label shows the change a purchase makes as one text
    /// (<see cref="ChangeText"/>); one with two labels shows the two values apart. Prices carry no unit of their own:
    /// their labels show a coin.
    /// </summary>
    public void ShowData()
    {
        textVersion = Texts.Version;
        for (var i = 0; i < allButton.Length; i++)
        {
            var b = allButton[i];
            // At the top there is no next value and no price: the card says what it gives and that it is the most.
            var top = AtTop(i);
            if (b.valueCurTxt is not null)
                b.valueCurTxt.Text = b.valueNextTxt is not null ? ValueText(b.valueCur) : top ? HeldText(i, b.valueCur) : ChangeText(i, b.valueCur, b.valueNext);
            if (b.valueNextTxt is not null) b.valueNextTxt.Text = top ? Amounts.Max : ValueText(b.valueNext);
            if (b.priceTxt is not null) b.priceTxt.Text = top ? Amounts.Max : SetAmount(b.price);
        }
    }

    /// <summary>The multiplication sign; the bundled font has it (the interface tests check its glyph).</summary>
    public const string Times = "\u00D7";

    /// <summary>
    /// What a purchase changes, in the player's terms and always spaced the same: Power multiplies every hit
    /// ("hits ×1 > ×1.5"), Income is the coin bonus every hit gets ("+3 > +8 a hit"), any other value plain ("1 > 2").
    /// </summary>
    public static string ChangeText(int buttonNo, float cur, float next) => buttonNo switch
    {
        ForceButton => Texts.Format("card.power.change", ValueText(cur), ValueText(next)),
        CoinButton => Texts.Format("card.income.change", ValueText(cur), ValueText(next)),
        _ => ValueText(cur) + " > " + ValueText(next),
    };

    /// <summary>What a card at the top says it gives: "hits ×8.38M", "+134.21M a hit".</summary>
    public static string HeldText(int buttonNo, float cur) => buttonNo switch
    {
        ForceButton => Texts.Format("card.power.held", ValueText(cur)),
        CoinButton => Texts.Format("card.income.held", ValueText(cur)),
        _ => ValueText(cur),
    };

    /// <summary>The note of a press on an upgrade that can go no higher.</summary>
    public static string AtTopNote => Texts.Get(AtTopKey);

    public const string AtTopKey = "refusal.atTop", NeedsASlotKey = "refusal.slotFirst", NeedMoreKey = "refusal.needMore";

    /// <summary>
    /// An upgrade goes no higher once its stored level is the largest, or once a purchase would change nothing the
    /// card shows (the value has stopped growing): a press there must not take coins for nothing.
    /// </summary>
    public bool AtTop(int buttonNo)
    {
        if (buttonNo < 0 || buttonNo >= allButton.Length) return false;
        var b = allButton[buttonNo];
        return b.upgradeLevel == int.MaxValue || (b.upgradeLevel > 0 && b.valueNext.Equals(b.valueCur));
    }

    /// <summary>Power and Income act on owned slots, so they wait for the first one.</summary>
    public static string NeedsASlot => Texts.Get(NeedsASlotKey);

    /// <summary>The coins a price lacks, in the short amount form (at least 1).</summary>
    public static string Missing(int price, int coins) => SetAmount(Saturating.Of(Math.Max(1L, (long)price - coins)));

    /// <summary>"need N more": the coins a price lacks.</summary>
    public static string NeedMore(int price, int coins) => Texts.Format(NeedMoreKey, Missing(price, coins));

    /// <summary>Why a press on an upgrade button cannot buy it now (a text key, and the amount it names), or null when it can.</summary>
    public (string Key, string? Amount)? Refusal(int buttonNo)
    {
        if (buttonNo < 0 || buttonNo >= allButton.Length) return null;
        if (buttonNo is ForceButton or CoinButton && GameManager.Instance is { } gm && gm.unlocks.Count == 0) return (NeedsASlotKey, null);
        if (AtTop(buttonNo)) return (AtTopKey, null);
        var price = allButton[buttonNo].price;
        return UiManager.TotalCoins < price ? (NeedMoreKey, Missing(price, UiManager.TotalCoins)) : null;
    }

    /// <summary>A press on a button that is not pressable: its answer says why.</summary>
    public void Refused(int buttonNo)
    {
        if (Refusal(buttonNo) is { } why && allButton[buttonNo].button?.GetComponent<PressAnswer>() is { } answer) answer.Refuse(why.Key, why.Amount);
    }

    /// <summary>A press on the merge button while the coins do not cover it.</summary>
    public void MergeRefused()
    {
        if (UiManager.TotalCoins < merge.price && merge.button?.GetComponent<PressAnswer>() is { } answer)
            answer.Refuse(NeedMoreKey, Missing(merge.price, UiManager.TotalCoins));
    }

    public static float RoundToTenth(float v) => MathF.Round(v * 10f, MidpointRounding.ToEven) * 0.1f;

    /// <summary>
    /// A value as its button shows it: rounded to one decimal, with at most that one digit after a "."
    /// (the thousands form from 1000 on). The tenth is a float, so 13 × 0.1 is 1.3000001: print only the decimal.
    /// </summary>
    public static string ValueText(float v)
    {
        var r = RoundToTenth(v) + 0f;   // + 0 turns -0 into 0
        return r >= 1000f ? SetAmount(r) : r.ToString("0.#", CultureInfo.InvariantCulture);
    }

    public void CheckAllButtonToEnable()
    {
        // An upgrade waits for a slot to use it: the first coins then always buy a slot, never an upgrade that
        // would leave nothing to earn with.
        var armed = OwnsASlot;
        for (var i = 0; i < allButton.Length; i++)
        {
            var b = allButton[i];
            if (b.button is not null) b.button.Interactable = armed && UiManager.TotalCoins >= b.price && !AtTop(i);
        }
    }

    /// <summary>Upgrades can be bought only while the player owns a slot.</summary>
    public static bool OwnsASlot => GameManager.Instance is { } gm && gm.unlocks.Count > 0;

    /// <summary>
    /// Power's hit multiplier: what every hit counts toward the level's goal, as its card shows it (1, 1.5, 2, ...).
    /// </summary>
    public float HitMultiplier =>
        allButton.Length > ForceButton ? Math.Max(1f, RoundToTenth(allButton[ForceButton].valueCur)) : 1f;

    public void TaskOnClick(int buttonNo)
    {
        // The button is not pressable at the top; a call from elsewhere must not take the coins either.
        if (AtTop(buttonNo))
        {
            Refused(buttonNo);
            return;
        }
        GameLog.Write("Clicked: " + buttonNo.ToString(CultureInfo.InvariantCulture));
        var b = allButton[buttonNo];
        b.valueCur = b.valueNext;
        ThisGameLogic(buttonNo);
        b.upgradeLevel = Saturating.Inc(b.upgradeLevel);
        Prefs.SetInt(b.name + LevelKeySuffix, b.upgradeLevel);
        UiManager.Instance?.SetCoinTextPlayArea(UiManager.TotalCoins, 0.5f);
        SetupValue(buttonNo);
        SetupNextPrice(buttonNo);
        ShowData();
        CheckAllButtonToEnable();
    }

    public void ThisGameLogic(int buttonNo)
    {
        if (buttonNo is not (ForceButton or CoinButton)) return;
        UiManager.SpendCoins(allButton[buttonNo].price);
        UiManager.ShowCoinTotal();
        var gm = GameManager.Instance!;
        if (buttonNo == ForceButton) RaiseForces(gm, ForcePerPurchase);
        else gm.Coins = Saturating.Add(gm.Coins, CoinsPerPurchase);
        AudioManager.Instance?.OnUnlockClick();
    }

    static void RaiseForces(GameManager gm, int amount)
    {
        if (!gm.isBall) return;
        foreach (var slot in gm.unlocks)
        {
            var weapon = slot.CurrentWeapon ?? slot.ThrowWeapons[Math.Clamp(slot.WeaponLevel, 0, Unlock.MaxWeaponLevel)];
            var hit = weapon!.Get<BallCollision>();
            hit.Force = Saturating.Add(hit.Force, amount);
        }
    }

    /// <summary>
    /// A new scene load rebuilds the weapon templates and the registry from scene data, so the bought upgrades
    /// are applied again as if bought now: the force on the weapon of every owned slot and the coin bonus.
    /// </summary>
    void ReapplyStoredEffects()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var forceLevel = allButton.Length > ForceButton ? Math.Max(0, allButton[ForceButton].upgradeLevel) : 0;
        var coinLevel = allButton.Length > CoinButton ? Math.Max(0, allButton[CoinButton].upgradeLevel) : 0;
        if (forceLevel > 0) RaiseForces(gm, Saturating.Mul(forceLevel, ForcePerPurchase));
        if (coinLevel > 0) gm.Coins = Saturating.Add(gm.Coins, Saturating.Mul(coinLevel, CoinsPerPurchase));
    }
}
