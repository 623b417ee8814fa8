/*
 * Checks which run a thread belongs to when code uses the static facades (Screen, Rng, Diag,
 * Audio). One test holds two headless runs open on separate threads and compares what each reads
 * back. The other two look at threads that did not create the run: one started without the
 * creator's execution context, which finds no run, and one from the pool, which still reaches it.
 */
using Chalkstorm.Testing;

namespace Engine.Tests.Hosting;

/// <summary>Runs side by side in one process, each on its own thread, never see each other's state.</summary>
public class RunStateTests
{
    sealed record Seen(int Width, string Errors, int Roll, bool Touch);

    [Fact]
    public void RunsOnTwoThreadsKeepTheirOwnScreenSinkNumbersAndTouch()
    {
        using var both = new Barrier(2);
        Seen Side(int width, int seed, bool touch)
        {
            using var host = new HeadlessHost([]);
            using var errors = CapturedErrors.Of(host.Runtime);
            Screen.Width = width;
            Rng.Seed(seed);
            if (touch) _ = TouchSimulator.Instance;
            // Both runs are set up before either reads: a process-wide value would show the other's.
            both.SignalAndWait();
            Diag.Warn("run " + width);
            var seen = new Seen(Screen.Width, errors.ToString(), Rng.Range(0, 1_000_000), TouchSimulator.IsCreated);
            // Neither side disposes its host until both have read, so each reading is taken while
            // the other run is still alive.
            both.SignalAndWait();
            return seen;
        }
        Seen? a = null, b = null;
        var threads = new[] { new Thread(() => a = Side(800, 1, touch: true)), new Thread(() => b = Side(1024, 2, touch: false)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        // The roll must be the first number drawn after seeding, as it is compared with the first
        // draw of a fresh Random with the same seed.
        Assert.Equal(new Seen(800, "warning: run 800" + Environment.NewLine, new Random(1).Next(0, 1_000_000), true), a);
        Assert.Equal(new Seen(1024, "warning: run 1024" + Environment.NewLine, new Random(2).Next(0, 1_000_000), false), b);
    }

    [Fact]
    public void AThreadOutsideTheRunSeesNoRunFacadesSaySoAndErrorsStillGoToStderr()
    {
        using var rt = new Runtime();
        Screen.Width = 640;
        (Runtime? Current, Exception? Screen, Exception? Audio, TextWriter Sink) seen = default;
        // A new thread normally inherits its starter's execution context; with the flow suppressed
        // it starts without one. The flow has to be restored on the thread that suppressed it, so
        // the block joins instead of awaiting.
        using (ExecutionContext.SuppressFlow())
        {
            var t = new Thread(() => seen = (Runtime.Current, Record.Exception(() => Screen.Width), Record.Exception(() => Audio.Played), Diag.Sink));
            t.Start();
            t.Join();
        }
        Assert.Null(seen.Current);
        Assert.StartsWith("Screen was used outside a run", Assert.IsType<InvalidOperationException>(seen.Screen).Message);
        Assert.StartsWith("Audio was used outside a run", Assert.IsType<InvalidOperationException>(seen.Audio).Message);
        Assert.Same(Console.Error, seen.Sink);
        Assert.Equal(640, Screen.Width);
    }

    [Fact]
    public async Task WorkHandedToThePoolFromARunWarnsIntoThatRun()
    {
        using var rt = new Runtime();
        using var errors = CapturedErrors.Of(rt);
        // Task.Run carries the caller's execution context to the pool thread, which is how the
        // warning finds this run's sink.
        await Task.Run(() => Diag.Warn("from the pool"));
        Assert.Equal("warning: from the pool" + Environment.NewLine, errors.ToString());
    }
}
