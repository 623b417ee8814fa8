using Engine;

namespace Chalkstorm.Game.Scene;

/// <summary>Lets a player without internet go on offline for this run: the check stops and its dialog closes.</summary>
public static class OfflineChoice
{
    public static void GoOffline(CheckConnection check)
    {
        check.StopAllRoutines();
        check.NoInternetDialog?.SetActive(false);
    }
}
