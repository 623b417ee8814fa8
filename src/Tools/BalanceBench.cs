using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Services;
using Chalkstorm.Tools.Bot;
using Engine.Scene;
using Engine.Settings;

namespace Chalkstorm.Tools;

/// <summary>The balance run: the player bot plays levels 1 to N from a fresh install, headless, and prints a table.</summary>
public static class BalanceBench
{
    public const int DefaultLevels = 15;

    /// <summary>A player who keeps buying must win each level within this many tries.</summary>
    public const int Tries = 2;

    /// <summary>Levels the purchase table covers.</summary>
    public const int PurchaseLevels = 10;

    /// <summary>
    /// The buying bot's table (3 and 2 taps a second), the same levels for players who stop buying after 1, 2, 4 and 8
    /// purchases, and the goal progress a second before and after each purchase on offer at the start of levels 1 to
    /// 10. Exit code 1 when the buying bot did not win every level, or a purchase lowered the progress.
    /// </summary>
    public static int Run(int levels, Action<Runtime>? prepare = null)
    {
        var starts = new Dictionary<int, IReadOnlyDictionary<string, int>>();
        var buyer = Play(levels, null, prepare, record: starts);
        Console.Write(Format(buyer, "buys the best buy it can afford", PlayerBot.DefaultTapsPerSecond));
        Console.WriteLine();
        var slow = Play(levels, null, prepare, tapsPerSecond: 2f);
        Console.Write(Format(slow, "buys the best buy it can afford", 2f));
        foreach (var stop in new[] { 1, 2, 4, 8 })
        {
            Console.WriteLine();
            Console.Write(Format(Play(levels, stop, prepare), $"stops buying after {stop} purchase{(stop == 1 ? "" : "s")}", PlayerBot.DefaultTapsPerSecond));
        }
        var lowered = false;
        foreach (var rate in new[] { 2f, 3f })
        {
            Console.WriteLine();
            Console.Write(FormatPurchases(starts, rate, ref lowered));
        }
        var wonAll = buyer.Count == levels && buyer.All(r => r.Won) && slow.Count == levels && slow.All(r => r.Won);
        return wonAll && !lowered ? 0 : 1;
    }

    /// <summary>One bot from a fresh install; it stops at the first level it cannot win in <see cref="Tries"/> tries.</summary>
    /// <param name="record">Filled with the stored values at the start of each level.</param>
    public static IReadOnlyList<LevelRun> Play(int levels, int? maxPurchases, Action<Runtime>? prepare = null,
        float tapsPerSecond = PlayerBot.DefaultTapsPerSecond, Dictionary<int, IReadOnlyDictionary<string, int>>? record = null)
    {
        var store = new MemorySettingsStore();
        using var session = new HeadlessSession(store, connectivity: "", seed: 5);
        prepare?.Invoke(session.Runtime);
        // The game's log lines would break up the table.
        session.Runtime.State.Log = TextWriter.Null;
        CheckConnection.Address = "";
        var bot = new PlayerBot(session)
        {
            MaxTries = Tries, MaxPurchases = maxPurchases, TapsPerSecond = tapsPerSecond,
            LevelStarts = record is null ? null : level => record[level] = store.Snapshot(),
        };
        bot.Start();
        return bot.Play(levels);
    }

    /// <summary>The purchases measured at each level's start: the next slot, the two upgrades, the merge, each glove.</summary>
    static readonly (string Column, Func<IReadOnlyDictionary<string, int>, string?> Tap)[] Purchases =
    [
        ("Next slot", NextSlot),
        ("Power", _ => "tap PowerButton"),
        ("Income", _ => "tap IncomeButton"),
        ("Merge", _ => "tap MergeButton"),
        .. Enumerable.Range(0, Tuning.SlotPrices.Length).Where(Tuning.IsGlove).Select(i =>
            ($"Glove {i + 1}", (Func<IReadOnlyDictionary<string, int>, string?>)(saved => Owns(saved, i + 1) ? null : $"tap Slot{i + 1}"))),
    ];

    static bool Owns(IReadOnlyDictionary<string, int> saved, int slot) => saved.TryGetValue(StoredKeys.Gate("Slot" + slot), out var v) && v == 1;

    // Slots rise in price from the left: the next one is the first closed thrower.
    static string? NextSlot(IReadOnlyDictionary<string, int> saved)
    {
        for (var i = 0; i < Tuning.SlotPrices.Length; i++)
            if (!Tuning.IsGlove(i) && !Owns(saved, i + 1)) return "tap Slot" + (i + 1);
        return null;
    }

    /// <summary>
    /// Goal progress a second before and after each purchase, from the buying bot's state at the start of each level,
    /// tapping at the given rate; a glove also shows how many seconds of its coins pay its price back.
    /// </summary>
    public static string FormatPurchases(IReadOnlyDictionary<int, IReadOnlyDictionary<string, int>> starts, float rate, ref bool lowered)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]>();
        foreach (var (level, saved) in starts.OrderBy(p => p.Key).Where(p => p.Key <= PurchaseLevels))
        {
            var now = PlayerBot.Measure(saved, null, rate)!.Value;
            var row = new List<string> { level.ToString(c), now.Progress.ToString("0.0", c) };
            foreach (var (_, tap) in Purchases)
            {
                var command = tap(saved);
                var after = command is null ? null : PlayerBot.Measure(saved, command, rate);
                if (after is not { } a)
                {
                    row.Add("-");
                    continue;
                }
                if (a.Progress < now.Progress - 0.05f) lowered = true;
                var cell = $"{a.Progress.ToString("0.0", c)} ({Change(now.Progress, a.Progress)})";
                if (command!.StartsWith("tap Slot", StringComparison.Ordinal) && Tuning.IsGlove(command[^1] - '1'))
                {
                    var price = Tuning.SlotPrices[command[^1] - '1'];
                    var extra = a.Coins - now.Coins;
                    cell += extra > 0 ? $", pays back in {(price / extra).ToString("0", c)} s" : ", never pays back";
                }
                row.Add(cell);
            }
            rows.Add(row.ToArray());
        }
        return Table($"goal progress a second at the start of each level, before and after each purchase, tapping {rate.ToString("0", c)} times a second",
            ["Level", "Now", .. Purchases.Select(p => p.Column)], rows);
    }

    static string Change(float before, float after)
        => before <= 0f ? "new" : ((after / before - 1f) * 100f).ToString("+0;-0;0", CultureInfo.InvariantCulture) + " %";

    public static string Format(IReadOnlyList<LevelRun> runs, string rule, float tapsPerSecond)
    {
        var c = CultureInfo.InvariantCulture;
        return Table($"the bot taps {tapsPerSecond.ToString("0", c)} times a second and {rule}; at most {Tries} tries a level",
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
