
namespace Chalkstorm.Game.Services;

/// <summary>Counts launches: the first counter of the run stays across loads, later copies remove themselves.</summary>
public class GameSessionCounter : Component
{
    [ThreadStatic] public static GameSessionCounter? instance;
    public const string gameCountString = StoredKeys.GameCounter;

    public int gameCounterMain;

    public static int gameCount
    {
        get => Prefs.GetInt(gameCountString, 0);
        set => Prefs.SetInt(gameCountString, value);
    }

    protected override void OnCreate()
    {
        if (!Singleton.FirstStaysForRun(ref instance, this)) return;
        gameCounterMain = Sat.Inc(gameCount);
        gameCount = gameCounterMain;
    }
}
