
/*
 * Guards the list of setting keys in StoredKeys. A scripted classroom session taps through slots,
 * merging, upgrades, settings and a won level, and then the keys left in its store are run through
 * Known.
 */
namespace Chalkstorm.Game.Tests.Flow;

public class StoredKeysTests
{
    /// <summary>
    /// A prefix or suffix must have something attached: the bare GatePrefix is unknown unless Fixed
    /// holds it.
    /// </summary>
    static bool Known(string key) =>
        StoredKeys.Fixed.Contains(key)
        || (key.StartsWith(StoredKeys.GatePrefix, StringComparison.Ordinal) && key.Length > StoredKeys.GatePrefix.Length)
        || (key.StartsWith(StoredKeys.WeaponPrefix, StringComparison.Ordinal) && key.Length > StoredKeys.WeaponPrefix.Length)
        || (key.EndsWith(StoredKeys.UpgradeLevelSuffix, StringComparison.Ordinal) && key.Length > StoredKeys.UpgradeLevelSuffix.Length);

    [Fact]
    public void ARealSessionStoresOnlyTheListedKeys()
    {
        using var s = ClassroomSession.WithCoins(20_000);
        // A device to switch: without one the sound row is not a toggle.
        Audio.UseRecording();
        s.Start().Do("tap Slot1", "tap Slot2", "wait 0.2", "tap MergeButton", "tap Slot2", "tap PowerButton", "tap IncomeButton");
        s.Do("tap SettingsButton", "tap SoundToggle", "tap HapticsToggle", "tap CloseButton");
        s.WinLevel().Do("tap CollectButton", "tap NextButton", "wait 0.5");
        var keys = s.Store.Snapshot().Keys.ToList();
        // These three show that the script got as far as slots, upgrades and sound; a tap that
        // missed would otherwise just leave fewer keys to check.
        Assert.Contains(StoredKeys.Weapon("Slot1"), keys);
        Assert.Contains(StoredKeys.UpgradeLevel("Merge"), keys);
        Assert.Contains(StoredKeys.SoundOff, keys);
        Assert.All(keys, k => Assert.True(Known(k), $"'{k}' is stored but not listed in StoredKeys"));
    }
}
