/*
 * Keeps one slot's ownership and weapon level in step with stored values and GameManager's shared
 * lists. OnStart restores a bought slot and OnPressed buys a closed one; both add it to CanonIds
 * and unlocks before calling SortCanon. During play, OnFrame turns that state into a list index, a
 * material, a tier and CurrentWeapon. Nothing here raises WeaponLevel after the restore: OnFrame
 * picks up changes made elsewhere.
 */
using System;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Sound;
using Chalkstorm.Game.Upgrades;
using Engine.Animation;
using Engine.Log;
using Engine.Rendering;
using Engine.Scene;
using Engine.Settings;
using Engine.UI;

namespace Chalkstorm.Game.Launchers;

/// <summary>One launcher slot: bought with coins, restored from storage, announcing and throwing its weapon level.</summary>
public class Unlock : Component
{
    public const string GateKey = StoredKeys.GatePrefix;
    public const string WeaponKey = StoredKeys.WeaponPrefix;
    public const int MaxWeaponLevel = 7;

    public SceneObject? OpenImg;
    public SceneObject? CloseImg;
    public int ObjectNumber;
    public int Coins;
    public int CanonId;
    /// <summary>
    /// Position in CanonIds, refreshed during play. PunchShooter multiplies it by its delay per
    /// slot, so index 2 punches 0.4 s after the tap.
    /// </summary>
    public int GameManagerId;
    public bool isUnlock;
    public SceneObject? Punch;
    public SceneObject? Throwable;
    /// <summary>
    /// Indexed by weapon level, like materials, so both need MaxWeaponLevel + 1 entries.
    /// </summary>
    public Template?[] ThrowWeapons = new Template?[8];
    public bool isDone;
    public Template? CurrentWeapon;
    public int WeaponLevel;
    public TextLabel? MoneyText;
    /// <summary>
    /// At 0, OnFrame still has to announce a level above 0 and move the slot to its tier. Whoever
    /// raises WeaponLevel must reset this to 0 for that to happen again.
    /// </summary>
    public int CountLevel;
    public Renderer? renderer;
    public Material?[] materials = new Material?[8];
    public ParticleEmitter? UnlockParticle;

    string GateName => StoredKeys.Gate(Name);
    // Stored every frame, so the key is built once per slot name rather than each time.
    [NonSerialized] (string Name, string Key) weaponKey;
    string WeaponName
    {
        get
        {
            if (!ReferenceEquals(weaponKey.Name, Name)) weaponKey = (Name, StoredKeys.Weapon(Name));
            return weaponKey.Key;
        }
    }

    protected override void OnStart()
    {
        if (MoneyText is not null) MoneyText.Text = ClickerUpgradeSystem.SetAmount(Coins);
        ObjectNumber = Prefs.GetInt(GateName);
        // An edited file may hold any number: keep the level to the weapons that exist.
        WeaponLevel = Math.Clamp(Prefs.GetInt(WeaponName), 0, MaxWeaponLevel);
        SetLevelMaterial();
        // Only a stored 1 means bought. A slot already open stops here, so it is not listed twice.
        if (ObjectNumber != 1 || isUnlock) return;
        isUnlock = true;
        ShowOwned();
        var gm = GameManager.Instance!;
        gm.CanonIds.Add(CanonId);
        gm.unlocks.Add(this);
        // Higher levels join their tier when play starts; level 0 has no such step, so it joins here and
        // two restored level-0 slots can be merged.
        if (WeaponLevel == 0) Extensions.ListAdds(gm.Level1, this);
        gm.SortCanon();
    }

    protected override void OnPressed()
    {
        if (!UiManager.IsPlaying) return;
        if (isUnlock) return;
        // A total equal to the price is enough.
        if (UiManager.TotalCoins < Coins)
        {
            PriceTag.AnswerUnaffordable(this);
            return;
        }
        GameLog.Write("MouseDown");
        AudioManager.Instance?.OnUnlockClick();
        isUnlock = true;
        var gm = GameManager.Instance!;
        gm.CanonIds.Add(CanonId);
        gm.unlocks.Add(this);
        Extensions.ListAdds(gm.Level1, this);
        Prefs.SetInt(GateName, 1);
        UiManager.SpendCoins(Coins);
        UiManager.ShowCoinTotal();
        ShowOwned();
        gm.isNewUnlock = true;
        gm.SortCanon();
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var playing = UiManager.IsPlaying;
        // A slot that is not owned leaves all eight tiers, so one emptied by a merge cannot be
        // picked from them again.
        if (playing && !isUnlock)
            for (var tier = 1; tier <= 8; tier++) gm.Tier(tier).Remove(this);
        if (gm.CanonIds.Count == 0 || !isUnlock || !playing) return;

        GameManagerId = gm.CanonIds.IndexOf(CanonId);
        SetLevelMaterial();
        if (WeaponLevel <= 0)
        {
            CurrentWeapon = ThrowWeapons[0];
            return;
        }
        var level = Math.Min(WeaponLevel, MaxWeaponLevel);
        Prefs.SetInt(WeaponName, WeaponLevel);
        if (CountLevel <= 0)
        {
            CountLevel++;
            AudioManager.Instance?.OnUnlockClick();
            UnlockParticle?.Play();
            // Tiers count from 1 and levels from 0: level 3 joins tier 4 and leaves tiers 3, 2 and
            // 1.
            gm.Tier(level + 1).Add(this);
            for (var tier = level; tier >= 1; tier--) gm.Tier(tier).Remove(this);
        }
        CurrentWeapon = ThrowWeapons[level];
    }

    void ShowOwned()
    {
        OpenImg?.SetActive(true);
        CloseImg?.SetActive(false);
        Throwable?.SetActive(true);
    }

    void SetLevelMaterial()
    {
        if (renderer is null) return;
        var mats = renderer.Materials;
        var m = materials[Math.Clamp(WeaponLevel, 0, MaxWeaponLevel)];
        // Only the second material shows the level; with no second material or no entry for the
        // level, the look stays as it was.
        if (mats.Count > 1 && m is not null) mats[1] = m;
        renderer.Materials = mats;
    }
}
