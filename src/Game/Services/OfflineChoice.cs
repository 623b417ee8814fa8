using Chalkstorm.Game.Flow;
using Engine.Settings;

namespace Chalkstorm.Game.Services;

/// <summary>
/// The player's choice to go on without internet. It is stored, so it holds across Retry, Next level and later
/// launches: no check starts until the settings switch turns it back on.
/// </summary>
public static class OfflineChoice
{
    public static bool Chosen => Prefs.GetInt(StoredKeys.PlayOffline, StoredKeys.PlayOfflineDefault) == 1;

    public static void GoOffline(CheckConnection check)
    {
        Prefs.SetInt(StoredKeys.PlayOffline, 1);
        check.StopAllRoutines();
        check.NoInternetDialog?.SetActive(false);
    }

    /// <summary>Back to checking: the choice is forgotten and the check runs again now.</summary>
    public static void CheckAgain(CheckConnection check)
    {
        Prefs.SetInt(StoredKeys.PlayOffline, 0);
        check.calls = 0;
        check.checkForConnectivity();
    }
}
