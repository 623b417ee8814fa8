using System.Globalization;

namespace Chalkstorm.Game.Upgrades;

/// <summary>The upgrade panel: the upgrade buttons, their two effects and the merge button.</summary>
public partial class ClickerUpgradeSystem : Component
{
    [ThreadStatic] public static ClickerUpgradeSystem? Instance;

    public const string LevelKeySuffix = StoredKeys.UpgradeLevelSuffix;
    public const int ForceButton = 0;
    public const int CoinButton = 1;
    public const int ForcePerPurchase = 50;
    public const int CoinsPerPurchase = 5;

    public UpgradeButton[] allButton = [];
    public bool isMergeButton;
    public MergeButton merge = new();

    [NonSerialized] bool reapplied;

    protected override void OnCreate() => Singleton.NewestReplaces(ref Instance, this);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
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

    public void ShowData()
    {
        foreach (var b in allButton)
        {
            if (b.valueCurTxt is not null) b.valueCurTxt.Text = ValueText(b.valueCur);
            if (b.valueNextTxt is not null) b.valueNextTxt.Text = ValueText(b.valueNext);
            if (b.priceTxt is not null) b.priceTxt.Text = SetAmount(b.price) + " $";
        }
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
        foreach (var b in allButton)
            if (b.button is not null) b.button.Interactable = armed && UiManager.TotalCoins >= b.price;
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
        GameLog.Write("Clicked: " + buttonNo.ToString(CultureInfo.InvariantCulture));
        var b = allButton[buttonNo];
        b.valueCur = b.valueNext;
        ThisGameLogic(buttonNo);
        b.upgradeLevel++;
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
        UiManager.TotalCoins -= allButton[buttonNo].price;
        UiManager.ShowCoinTotal();
        var gm = GameManager.Instance!;
        if (buttonNo == ForceButton) RaiseForces(gm, ForcePerPurchase);
        else gm.Coins += CoinsPerPurchase;
        AudioManager.Instance?.OnUnlockClick();
    }

    static void RaiseForces(GameManager gm, int amount)
    {
        if (!gm.isBall) return;
        foreach (var slot in gm.unlocks)
        {
            var weapon = slot.CurrentWeapon ?? slot.ThrowWeapons[Math.Clamp(slot.WeaponLevel, 0, Unlock.MaxWeaponLevel)];
            weapon!.Get<BallCollision>().Force += amount;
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
        if (forceLevel > 0) RaiseForces(gm, SaturatingProduct(forceLevel, ForcePerPurchase));
        if (coinLevel > 0) gm.Coins = Saturate((long)gm.Coins + (long)coinLevel * CoinsPerPurchase);
    }

    static int SaturatingProduct(int a, int b) => Saturate((long)a * b);

    public void PlayButtonAnimation(ClipAnimation _anim) => _anim.Play();

}
