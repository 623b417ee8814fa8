
namespace Chalkstorm.Game.Services;

/// <summary>Sets up the publisher SDK and offers the level-event hooks (empty on this platform).</summary>
public class GameAnalyticsManager : Component
{
    [ThreadStatic] public static GameAnalyticsManager? Instance;

    protected override void OnCreate()
    {
        PublisherSdk.Setup();
        Singleton.FirstStays(ref Instance, this);
    }

    public void SendLevelCompleteEvent(int levelNo) { }

    public void SendLevelFailEvent(int levelNo) { }
}
