using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Settings;

namespace Chalkstorm.Game.Services;

/// <summary>Counts launches: the first counter of the run stays across loads, later copies remove themselves.</summary>
public class GameSessionCounter : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static GameSessionCounter? instance => GameRun.Current(nameof(GameSessionCounter)).SessionCounter;
    public const string gameCountString = StoredKeys.GameCounter;

    public int gameCounterMain;

    public static int gameCount
    {
        get => Prefs.GetInt(gameCountString, 0);
        set => Prefs.SetInt(gameCountString, value);
    }

    protected override void OnCreate()
    {
        if (!Singleton.FirstStaysForRun(ref GameRun.Of(Runtime).SessionCounter, this)) return;
        gameCounterMain = Saturating.Inc(gameCount);
        gameCount = gameCounterMain;
    }
}
