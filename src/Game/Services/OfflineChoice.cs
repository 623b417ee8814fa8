
namespace Chalkstorm.Game.Services;

/// <summary>
/// The player's choice to go on without internet. It lives on an object kept across scene loads, so it holds for
/// the rest of the run: the check does not start again after Retry or Next level.
/// </summary>
public sealed class OfflineChoice : Component
{
    public static bool Chosen => Runtime.Current?.FindFirst<OfflineChoice>() is not null;

    public static void GoOffline(CheckConnection check)
    {
        if (!Chosen)
        {
            var kept = new SceneObject("OfflineChoice");
            kept.AddComponent<OfflineChoice>();
            kept.KeepAcrossLoads();
        }
        check.StopAllRoutines();
        check.NoInternetDialog?.SetActive(false);
    }
}
