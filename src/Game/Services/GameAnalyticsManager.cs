using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Services;

namespace Chalkstorm.Game.Services;

/// <summary>Sets up the publisher SDK and offers the level-event hooks (empty on this platform).</summary>
public class GameAnalyticsManager : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static GameAnalyticsManager? Instance => GameRun.Current(nameof(GameAnalyticsManager)).Analytics;

    protected override void OnCreate()
    {
        PublisherSdk.Setup();
        Singleton.FirstStays(ref GameRun.Of(Runtime).Analytics, this);
    }

    public void SendLevelCompleteEvent(int levelNo) { }

    public void SendLevelFailEvent(int levelNo) { }
}
