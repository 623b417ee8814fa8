using System;
using System.Collections.Generic;
using System.Linq;
using Chalkstorm.Game.Launchers;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Every key the game keeps in the stored settings. The names the game's classes use (<see cref="UiManager.CoinString"/>,
/// <see cref="Unlock.GateKey"/>, ...) point here, so a key is spelt in one place.
/// </summary>
public static class StoredKeys
{
    /// <summary>The coin total; 1000 at the first launch.</summary>
    public const string Coins = "Coins";
    public const int CoinsDefault = 1000;

    /// <summary>Index of the level object the next scene load shows.</summary>
    public const string Level = "Level";

    /// <summary>The level number shown to the player, from 1.</summary>
    public const string LevelDisplay = "LvlDisplay";
    public const int LevelDisplayDefault = 1;

    /// <summary>The retry counter.</summary>
    public const string Tries = "Tries";

    /// <summary>1: the next scene load starts play at once.</summary>
    public const string RestartGame = "RestartGame";

    /// <summary>First-launch marker.</summary>
    public const string Times = "Times";

    /// <summary>Highest coin total seen by the high-score helper.</summary>
    public const string HighCoins = "HighCoins";

    /// <summary>Number of launches.</summary>
    public const string GameCounter = "gameCounter";

    /// <summary>Followed by a slot's name: 1 when the slot is owned.</summary>
    public const string GatePrefix = "gate";

    /// <summary>Followed by a slot's name: the slot's weapon level.</summary>
    public const string WeaponPrefix = "Weapon";

    /// <summary>After an upgrade's name (or the merge's, "Merge"): its level.</summary>
    public const string UpgradeLevelSuffix = "UpLevel";

    /// <summary>0: sound on, 1: off (the inverse of what the name says).</summary>
    public const string SoundOff = "IsSoundOn";

    /// <summary>0: haptics on, 1: off (inverted like the sound key).</summary>
    public const string VibrateOff = "IsVibrateOn";

    /// <summary>Music volume in percent, 0 to 100.</summary>
    public const string MusicVolume = "MusicVolume";
    public const int MusicVolumeDefault = 70;

    /// <summary>Volume of every other sound in percent, 0 to 100.</summary>
    public const string EffectsVolume = "EffectsVolume";
    public const int EffectsVolumeDefault = 100;

    /// <summary>1: the desktop window shows full screen.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>1: the player chose to play offline, so no launch looks for the internet until the settings switch turns the check back on.</summary>
    public const string PlayOffline = "PlayOffline";
    public const int PlayOfflineDefault = 0;

    /// <summary>The language chosen in Settings (see <c>Language</c>: 0 English, 1 German, 2 Spanish); absent, the system's locale decides.</summary>
    public const string Language = "Language";

    /// <summary>1: no camera shake, hit-stop or full-screen flashes.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>The interface's size in percent: 100, 125 or 150.</summary>
    public const string InterfaceScale = "InterfaceScale";
    public const int InterfaceScaleDefault = 100;

    public static string Gate(string slotName) => GatePrefix + slotName;
    public static string Weapon(string slotName) => WeaponPrefix + slotName;
    public static string UpgradeLevel(string upgradeName) => upgradeName + UpgradeLevelSuffix;

    /// <summary>The keys with fixed names; the per-slot and per-upgrade families are built by the methods above.</summary>
    public static readonly IReadOnlyList<string> Fixed =
        [Coins, Level, LevelDisplay, Tries, RestartGame, Times, HighCoins, GameCounter, SoundOff, VibrateOff, MusicVolume, EffectsVolume, Fullscreen, PlayOffline, Language, ReducedMotion, InterfaceScale];

    /// <summary>Whether the game uses the key: the store keeps these alone from a file with far too many values.</summary>
    public static bool IsKnown(string key) => Fixed.Contains(key)
        || key.Length <= 64 && (key.StartsWith(GatePrefix, StringComparison.Ordinal) || key.StartsWith(WeaponPrefix, StringComparison.Ordinal) || key.EndsWith(UpgradeLevelSuffix, StringComparison.Ordinal));
}
