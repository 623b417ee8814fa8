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
        foreach (var stop in new[] { 1, 2, 4, 8 })
        {
            Console.WriteLine();
            Console.Write(Format(Play(levels, stop, prepare), $"stops buying after {stop} purchase{(stop == 1 ? "" : "s")}"));
        }
        Console.WriteLine();
        Console.Write(FormatRates());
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

    /// <summary>Slot sets worth comparing: in order of the old prices, in order of the new ones, and all eight.</summary>
    static readonly int[][] RateSets =
    [
        [1], [1, 2], [1, 2, 3], [1, 2, 3, 4], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5, 6], [1, 2, 3, 4, 5, 6, 7],
        [1, 2, 3, 4, 5, 6, 7, 8], [1, 2, 7], [1, 2, 3, 7], [1, 2, 3, 4, 5, 7],
    ];

    /// <summary>Bruises a second for each slot set (slots 7 and 8 are gloves), tapping 3 times a second for 20 s.</summary>
    public static string FormatRates()
    {
        var c = CultureInfo.InvariantCulture;
        return Table($"bruises a second by the slots owned, tapping {PlayerBot.TapsPerSecond.ToString("0", c)} times a second for 20 s (slots 7 and 8 punch)",
            ["Slots owned", "Bruises a second"],
            RateSets.Select(set => new[] { string.Join(", ", set), PlayerBot.BruisesPerSecond(set).ToString("0.0", c) }));
    }

    public static string Format(IReadOnlyList<LevelRun> runs, string rule)
    {
        var c = CultureInfo.InvariantCulture;
        return Table($"the bot taps {PlayerBot.TapsPerSecond.ToString("0", c)} times a second and {rule}; at most {Tries} tries a level",
            ["Level", "Goal", "Clock s", "Won", "Tries", "Seconds", "Taps", "Coins before", "Coins after", "Slots", "Bought"],
            runs.Select(r => new[]
            {
                r.Level.ToString(c), LevelGoal.TargetFor(r.Level).ToString(c), LevelGoal.SecondsFor(r.Level).ToString("0", c),
                r.Won ? "yes" : "no", r.Tries.ToString(c), r.Seconds.ToString("0.0", c), r.Taps.ToString(c),
                r.CoinsBefore.ToString(c), r.CoinsAfter.ToString(c), r.SlotsOwned.ToString(c),
                r.Bought.Count == 0 ? "-" : string.Join(" ", r.Bought),
            }));
    }

    /// <summary>A titled table in the form docs/balance.md keeps.</summary>
    static string Table(string title, string[] columns, IEnumerable<string[]> rows)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine("chalkstorm balance: " + title);
        w.WriteLine("| " + string.Join(" | ", columns) + " |");
        w.WriteLine("|" + string.Concat(columns.Select(_ => "---|")));
        foreach (var row in rows) w.WriteLine("| " + string.Join(" | ", row) + " |");
        return w.ToString();
    }
}
