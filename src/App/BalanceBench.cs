using System.Globalization;

namespace Chalkstorm.App;

/// <summary>The balance run: the player bot plays levels 1 to N from a fresh install, headless, and prints a table.</summary>
public static class BalanceBench
{
    public const int DefaultLevels = 15;

    /// <summary>A player who keeps buying must win each level within this many tries.</summary>
    public const int Tries = 2;

    /// <summary>
    /// The buying bot's table, then the same levels for players who stop buying after one and after two purchases,
    /// to show what the purchases are needed for. Exit code 1 when the buying bot did not win every level.
    /// </summary>
    public static int Run(int levels, Action<Runtime>? prepare = null)
    {
        var buyer = Play(levels, null, prepare);
        Console.Write(Format(buyer, "buys the cheapest useful thing"));
        foreach (var stop in new[] { 1, 2 })
        {
            Console.WriteLine();
            Console.Write(Format(Play(levels, stop, prepare), $"stops buying after {stop} purchase{(stop == 1 ? "" : "s")}"));
        }
        return buyer.Count == levels && buyer.All(r => r.Won) ? 0 : 1;
    }

    /// <summary>One bot from a fresh install; it stops at the first level it cannot win in <see cref="Tries"/> tries.</summary>
    public static IReadOnlyList<LevelRun> Play(int levels, int? maxPurchases, Action<Runtime>? prepare = null)
    {
        using var session = new HeadlessSession(new MemorySettingsStore(), connectivity: "", seed: 5);
        prepare?.Invoke(session.Rt);
        // The game's log lines would break up the table.
        session.Rt.State.Log = TextWriter.Null;
        CheckConnection.Address = "";
        var bot = new PlayerBot(session) { MaxTries = Tries, MaxPurchases = maxPurchases };
        bot.Start();
        return bot.Play(levels);
    }

    public static string Format(IReadOnlyList<LevelRun> runs, string rule)
    {
        var c = CultureInfo.InvariantCulture;
        var w = new StringWriter(c);
        w.WriteLine($"chalkstorm balance: the bot taps {PlayerBot.TapsPerSecond.ToString("0", c)} times a second and {rule}; at most {Tries} tries a level");
        w.WriteLine("| Level | Goal | Clock s | Won | Tries | Seconds | Taps | Coins before | Coins after | Slots | Bought |");
        w.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in runs)
        {
            var bought = r.Bought.Count == 0 ? "-" : string.Join(" ", r.Bought);
            w.WriteLine($"| {r.Level} | {LevelGoal.TargetFor(r.Level)} | {LevelGoal.SecondsFor(r.Level).ToString("0", c)} | {(r.Won ? "yes" : "no")} | {r.Tries} | {r.Seconds.ToString("0.0", c)} | {r.Taps} | {r.CoinsBefore} | {r.CoinsAfter} | {r.SlotsOwned} | {bought} |");
        }
        return w.ToString();
    }
}
