using System;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Engine.Log;
using Engine.Scene;
using Engine.Settings;

namespace Chalkstorm.Game.Upgrades;

// The merge: candidate choice (run by the registry while playing), price, button state and the merge itself.
public partial class ClickerUpgradeSystem
{
    public void SetMergeButton()
    {
        merge.upgradeLevel = Prefs.GetInt(merge.name + LevelKeySuffix, 0);
        SetupMergePrice();
    }

    public void SetupMergePrice()
    {
        merge.price = PriceAt(merge.startPrice, merge.priceIncrement, merge.incPriceType, merge.upgradeLevel);
        if (merge.priceTxt is not null) merge.priceTxt.Text = SetAmount(merge.price);
    }

    /// <summary>
    /// Writes the first two slots of the lowest tier (weapon levels 0 to 6) that holds two. A slot counts only
    /// while it is owned and its level matches the tier: right after a merge both slots still sit in their old
    /// tier until their own upkeep runs, and must not be offered again.
    /// </summary>
    public void SelectMergeCandidates(GameManager gm)
    {
        var picks = merge.mergingObjects;
        for (var tier = 1; tier <= 7; tier++)
        {
            Unlock? first = null;
            foreach (var slot in gm.Tier(tier))
            {
                if (!Settled(slot, tier)) continue;
                if (first is null)
                {
                    first = slot;
                    continue;
                }
                picks[0] = first.SceneObject;
                picks[1] = slot.SceneObject;
                return;
            }
        }
        picks[0] = null;
        picks[1] = null;
    }

    static bool Settled(Unlock slot, int tier) =>
        Component.IsSet(slot) && slot.isUnlock && Math.Clamp(slot.WeaponLevel, 0, Unlock.MaxWeaponLevel) == tier - 1
        && (slot.WeaponLevel == 0 || slot.CountLevel > 0);

    public void CheckCanMerge()
    {
        var live = 0;
        foreach (var o in merge.mergingObjects)
            if (SceneObject.IsSet(o)) live++;
        if (live < merge.mergingObjects.Length)
        {
            merge.mergeButtonGO?.SetActive(false);
            return;
        }
        merge.mergeButtonGO?.SetActive(true);
        if (merge.button is not null) merge.button.Interactable = UiManager.TotalCoins >= merge.price;
    }

    public void MergeButtonClick()
    {
        var a = Candidate(0);
        var b = Candidate(1);
        // Both candidates are emptied by a merge: a second press before new ones are chosen does nothing.
        if (a is null || b is null || a == b) return;
        GameLog.Write("Merge Clicked: ");
        UiManager.SpendCoins(merge.price);
        UiManager.ShowCoinTotal();

        b.isUnlock = false;
        b.ObjectNumber = 0;
        b.OpenImg?.SetActive(false);
        b.CloseImg?.SetActive(true);
        b.Throwable?.SetActive(false);
        b.WeaponLevel = 0;
        b.CountLevel = 0;
        Prefs.SetInt(Unlock.GateKey + b.Name, 0);
        Prefs.SetInt(Unlock.WeaponKey + b.Name, 0);

        a.WeaponLevel++;
        a.CountLevel = 0;

        var gm = GameManager.Instance!;
        gm.isNewUnlock = true;
        gm.CanonIds.Remove(b.CanonId);
        gm.unlocks.Remove(b);

        for (var i = 0; i < merge.mergingObjects.Length; i++)
            if (SceneObject.IsSet(merge.mergingObjects[i])) merge.mergingObjects[i] = null;

        // The merge still fuses at the largest level; only its price stops growing.
        merge.upgradeLevel = Saturating.Inc(merge.upgradeLevel);
        Prefs.SetInt(merge.name + LevelKeySuffix, merge.upgradeLevel);
        UiManager.Instance?.SetCoinTextPlayArea(UiManager.TotalCoins, 0.5f);
        SetupMergePrice();
        ShowData();
        CheckAllButtonToEnable();
        gm.MergeObj = Saturating.Inc(gm.MergeObj);
    }

    Unlock? Candidate(int index)
    {
        var o = merge.mergingObjects.Length > index ? merge.mergingObjects[index] : null;
        return SceneObject.IsSet(o) ? o!.GetComponent<Unlock>() : null;
    }
}
