using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Runtime.InteropServices;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Services;
using Chalkstorm.Game.Upgrades;
using Engine.Controls;
using Engine.Dynamics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Settings;

namespace Chalkstorm.Tools;

/// <summary>
/// The fixed benchmark session: eight owned slots with weapon levels, a volley every half second by taps at the
/// target, an upgrade bought and a merge; prints one table whose layout stays the same between runs.
/// </summary>
public static class Bench
{
    /// <param name="prepare">Sets up the run once its runtime exists (the command line's address and seed).</param>
    /// <param name="physics">The physics system the app started on a worker, or null to make one.</param>
    public static int Run(BenchOptions options, bool headless, (int W, int H) size, Action<Runtime>? prepare = null, Lazy<PhysicsSystem>? physics = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "chalkstorm-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var settings = Path.Combine(dir, "settings.json");
        File.Delete(settings);
        // The game's log lines would break up the table; the bench prints the table alone.
        void Quiet(Runtime rt)
        {
            prepare?.Invoke(rt);
            rt.State.Log = TextWriter.Null;
        }
        try
        {
            BenchResult result;
            if (headless) result = RunHeadless(settings, options, Quiet, physics);
            else
            {
                if (!WindowHost.DisplayAvailable)
                {
                    Console.Error.WriteLine($"chalkstorm: {WindowHost.NoDisplayMessage}.");
                    return 1;
                }
                result = RunWindowed(settings, options, size, Quiet, physics);
            }
            Console.Write(Format(result, headless ? "headless" : $"window {size.W}x{size.H}", options));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Eight owned slots with mixed weapon levels, and coins enough for the upgrades and the merge.</summary>
    public static void Seed(ISettingsStore store)
    {
        for (var i = 1; i <= 8; i++)
        {
            store.SetInt(Unlock.GateKey + "Slot" + i, 1);
            store.SetInt(Unlock.WeaponKey + "Slot" + i, i <= 4 ? 0 : 1);
        }
        store.SetInt(UiManager.CoinString, 1_000_000);
    }

    /// <param name="prepare">Sets up the run once its runtime exists, before the first scene loads.</param>
    public static BenchResult RunHeadless(string settingsPath, BenchOptions options, Action<Runtime>? prepare = null, Lazy<PhysicsSystem>? physics = null)
    {
        using var store = GameScenes.OpenStore(settingsPath);
        Seed(store);
        using var host = new HeadlessHost(GameScenes.All(), store, physics: physics);
        Offline(host.Runtime, prepare);
        var driver = host.Runtime.AddSystem(new BenchDriver(options));
        host.Boot();
        while (!driver.Finished && !host.Runtime.QuitRequested) host.Step();
        return driver.Result(host.Runtime);
    }

    static BenchResult RunWindowed(string settingsPath, BenchOptions options, (int W, int H) size, Action<Runtime> prepare, Lazy<PhysicsSystem>? physics)
    {
        using var store = GameScenes.OpenStore(settingsPath);
        Seed(store);
        var window = new WindowOptions { Width = size.W, Height = size.H, Title = "Chalkstorm bench", VSync = false, Resizable = false, Tuning = options.CoarseBelowPixels is { } coarse ? new RenderTuning { CoarseBelowPixels = coarse } : null };
        using var host = new WindowHost(GameScenes.All(), store, window, physics);
        Offline(host.Runtime, prepare);
        BenchDriver? driver = null;
        host.WindowOpened += rt =>
        {
            driver = rt.AddSystem(new BenchDriver(options));
            if (options.ShotPath is { Length: > 0 } shot) driver.Shot = () => host.CaptureNextFrame(shot);
        };
        host.Run();
        return driver!.Result(host.Runtime);
    }

    static void Offline(Runtime rt, Action<Runtime>? prepare)
    {
        prepare?.Invoke(rt);
        rt.MakeCurrent();
        // The fixed session never meets the no-internet dialog, which would pause it.
        CheckConnection.Address = "";
    }

    public static string Format(BenchResult r, string mode, BenchOptions o)
    {
        var c = CultureInfo.InvariantCulture;
        string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", c);
        var w = new StringWriter(c);
        w.WriteLine($"chalkstorm bench: {mode}, {r.Frames} frames measured, pile {o.Pile}{(o.PileAtRest ? " laid at rest" : "")}, volley every {o.VolleySeconds.ToString("0.0#", c)} s");
        w.WriteLine("| Figure | Value |");
        w.WriteLine("|---|---|");
        w.WriteLine($"| frame time median | {r.Median.ToString("0.000", c)} ms |");
        w.WriteLine($"| frame time p99 | {r.P99.ToString("0.000", c)} ms |");
        w.WriteLine($"| frame time max | {r.Max.ToString("0.000", c)} ms |");
        w.WriteLine($"| frames per second (median) | {(1000 / Math.Max(r.Median, 1e-6)).ToString("0", c)} |");
        w.WriteLine($"| bytes per frame between volleys (median / max, {r.QuietFrames} frames) | {r.QuietBytesMedian} / {r.QuietBytesMax} |");
        w.WriteLine($"| bytes per frame during volleys (median / max) | {r.VolleyBytesMedian} / {r.VolleyBytesMax} |");
        w.WriteLine($"| collections gen0 / gen1 / gen2 | {r.Gen0} / {r.Gen1} / {r.Gen2} |");
        w.WriteLine($"| peak resident memory | {(r.PeakWorkingSet / (1024.0 * 1024.0)).ToString("0.0", c)} MiB |");
        w.WriteLine($"| frame time median / p99, frames {r.Early.From}–{r.Early.To} | {r.Early.Median.ToString("0.000", c)} / {r.Early.P99.ToString("0.000", c)} ms |");
        w.WriteLine($"| frame time median / p99, frames {r.Late.From}–{r.Late.To} | {r.Late.Median.ToString("0.000", c)} / {r.Late.P99.ToString("0.000", c)} ms |");
        if (r.EarlyCpu.Median > 0)
        {
            w.WriteLine($"| main thread CPU time per frame median / p99, frames {r.EarlyCpu.From}–{r.EarlyCpu.To} | {r.EarlyCpu.Median.ToString("0.000", c)} / {r.EarlyCpu.P99.ToString("0.000", c)} ms |");
            w.WriteLine($"| main thread CPU time per frame median / p99, frames {r.LateCpu.From}–{r.LateCpu.To} | {r.LateCpu.Median.ToString("0.000", c)} / {r.LateCpu.P99.ToString("0.000", c)} ms |");
        }
        w.WriteLine($"| physics pairs / contacts per frame (mean), frames {r.Early.From}–{r.Early.To} and {r.Late.From}–{r.Late.To} | {r.EarlyWork.Pairs.ToString("0.0", c)} / {r.EarlyWork.Contacts.ToString("0.0", c)} and {r.LateWork.Pairs.ToString("0.0", c)} / {r.LateWork.Contacts.ToString("0.0", c)} |");
        if (r.Drawing is { } d)
        {
            w.WriteLine($"| draws / vertices in the last frame (CPU time to issue them) | {d.Draws} / {d.Vertices} ({d.IssueMilliseconds.ToString("0.00", c)} ms) |");
            w.WriteLine($"| settled copies left out as hidden, last frame (searches from scratch) | {r.HiddenSettled} ({r.HiddenSearches}) |");
        }
        if (r.MainThreadMilliseconds > 0)
            w.WriteLine($"| main thread CPU time per frame (mean) | {r.MainThreadMilliseconds.ToString("0.000", c)} ms |");
        w.WriteLine($"| resident memory (managed heap) at frame {r.Early.To} / at the end | {Mib(r.EarlyWorkingSet)} ({Mib(r.EarlyHeap)}) / {Mib(r.EndWorkingSet)} ({Mib(r.EndHeap)}) MiB |");
        w.WriteLine($"| managed heap committed (live) / physics buffers at the end | {Mib(r.GcCommitted)} ({Mib(r.GcHeap)}) / {Mib(r.PhysicsUnmanaged)} MiB |");
        w.WriteLine($"| at the highest resident memory seen (frame {r.AtHighest.Frame}): resident / managed committed / physics buffers (bodies) | {Mib(r.AtHighest.Resident)} / {Mib(r.AtHighest.GcCommitted)} / {Mib(r.AtHighest.Physics)} MiB ({r.AtHighest.Bodies}) |");
        w.WriteLine($"| start-up to first frame | {r.StartupSeconds.ToString("0.000", c)} s |");
        w.WriteLine($"| rigid bodies (live / awake) | {r.Bodies} / {r.ActiveBodies} |");
        w.WriteLine($"| volleys | {r.Volleys} |");
        w.WriteLine($"| thrown copies in the scene | {r.Copies} |");
        return w.ToString();
    }

    /// <summary>
    /// The copies the slots throw, laid flat in layers over the floor around the target (one weapon per layer,
    /// packed to its size), clear of the target itself; the run waits for them to settle before measuring.
    /// </summary>
    /// <param name="atRest">Each copy comes to rest where it is laid (its body goes before the first step), as a long
    /// session leaves copies one volley at a time; otherwise all of them settle at once as bodies.</param>
    public static void BuildPile(int count, bool atRest = false)
    {
        var unlocks = GameManager.Instance?.unlocks;
        if (unlocks is null || unlocks.Count == 0 || count <= 0) return;
        var templates = unlocks[0].ThrowWeapons.Where(t => t is not null).Select(t => t!).ToArray();
        var stand = Runtime.Current?.FindWithTag("Player")?.Transform.Position ?? new Vector3(0, 0, -6.5f);
        var floor = 0.02f;
        for (var layer = 0; count > 0; layer++)
        {
            var t = templates[layer % templates.Length];
            var size = t.Root.GetComponent<BoxCollider>()?.Size ?? new Vector3(0.3f);
            // Longest side along x, thinnest upright, so a layer stays low.
            var upright = size.Y >= size.X;
            var lying = upright ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
            var footprint = upright ? new Vector3(size.Y, size.X, size.Z) : size;
            var cellX = footprint.X + 0.03f;
            var cellZ = footprint.Z + 0.03f;
            for (var x = -7.6f + cellX / 2; x < 7.6f - cellX / 2 && count > 0; x += cellX)
                for (var z = -3.6f - cellZ / 2; z > -10.8f + cellZ / 2 && count > 0; z -= cellZ)
                {
                    if (Vector2.Distance(new Vector2(x, z), new Vector2(stand.X, stand.Z)) < 1.8f) continue;
                    var copy = t.Spawn(new Vector3(x, floor + footprint.Y / 2, z), lying);
                    if (atRest && copy.GetComponent<RestFreeze>() is { } rest) (rest.restSeconds, rest.maxSeconds) = (0f, 0f);
                    count--;
                }
            floor += footprint.Y + 0.02f;
        }
    }

    /// <summary>Drives the session and records every frame, without allocating itself.</summary>
    sealed class BenchDriver(BenchOptions options) : EngineSystem
    {
        // Every record is written once up front, so its pages count in the resident memory at frame 20,000 as they do
        // at the end: filled as the run went, a long run's 6 MiB of records looked like the game's own growth.
        static T[] Resident<T>(T[] records, T value)
        {
            Array.Fill(records, value);
            return records;
        }

        readonly double[] times = Resident(new double[options.Frames], -1);
        // The main thread's own CPU time per frame: what the game did, apart from the time the machine gave to others.
        readonly double[] cpu = Resident(new double[options.Frames], -1);
        double frameCpuStart;
        // The physics world's work at the frame's end: pairs its broad phase hands on, and contacts it solves.
        readonly int[] pairs = Resident(new int[options.Frames], -1);
        readonly int[] contacts = Resident(new int[options.Frames], -1);
        PhysicsSystem? physics;
        PhysicsSystem? Physics => physics ??= Runtime.GetSystem<PhysicsSystem>();
        readonly long[] bytes = Resident(new long[options.Frames], -1);
        readonly bool[] volley = Resident(new bool[options.Frames], true);
        int recorded = -1;
        int frame;
        long frameStart;
        long allocStart;
        double startup = -1;
        float lastTap = float.MinValue;
        bool release;
        bool upgraded;
        bool merged;
        int throwsStart;
        int gen0, gen1, gen2;
        int lastTapFrame = int.MinValue;
        long earlyWorkingSet, earlyHeap;
        (long Resident, long GcCommitted, long Physics, int Bodies, int Frame) highest;
        double cpuStart, cpuEnd;

        [StructLayout(LayoutKind.Sequential)]
        struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out TimeSpec time);

        // CPU time of the calling thread: a measure of the main thread's work that the machine's load hardly moves.
        static double ThreadCpuMilliseconds()
        {
            if (!OperatingSystem.IsLinux()) return 0;
            try
            {
                return ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;
            }
            catch (Exception)
            {
                return 0;
            }
        }

        // The early window: the second tenth of the run, 10,000 frames at most (so 10,000–20,000 in a long soak).
        int Window => Math.Min(10_000, Math.Max(1, options.Frames / 10));

        public bool Finished => recorded >= options.Frames;
        public Action? Shot;

        public override int Order => int.MinValue;

        protected override void Attached()
        {
            if (options.AllCores) PhysicsSystem.Of(Runtime).MultiThreaded = true;
        }

        protected override void BeforeFrame()
        {
            var now = Stopwatch.GetTimestamp();
            var alloc = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 1 && startup < 0) startup = SinceProcessStart();
            if (recorded >= 0 && recorded < options.Frames)
            {
                times[recorded] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
                cpu[recorded] = ThreadCpuMilliseconds() - frameCpuStart;
                if (Physics is { } world)
                {
                    pairs[recorded] = world.World.DynamicTree.HashSetInfo.Count;
                    contacts[recorded] = world.World.RawData.ActiveContacts.Length;
                }
                bytes[recorded] = alloc - allocStart;
                recorded++;
                if (recorded == 2 * Window) (earlyWorkingSet, earlyHeap) = (Environment.WorkingSet, GC.GetTotalMemory(false));
                if (recorded == options.Frames - 2) Shot?.Invoke();
                if (recorded == options.Frames)
                {
                    cpuEnd = ThreadCpuMilliseconds();
                    NoteEnd();
                    Runtime.RequestQuit();
                }
            }
            Drive();
            if (frame % 30 == 0) NoteMemory();
            if (recorded < 0 && frame >= options.Warmup && Settled())
            {
                recorded = 0;
                cpuStart = ThreadCpuMilliseconds();
                gen0 = GC.CollectionCount(0);
                gen1 = GC.CollectionCount(1);
                gen2 = GC.CollectionCount(2);
                throwsStart = Throws;
            }
            if (recorded >= 0 && recorded < options.Frames)
            {
                // A frame counts as a volley frame from the tap until every throw it scheduled has flown.
                var gm = GameManager.Instance;
                volley[recorded] = frame - lastTapFrame < 3 || (gm is not null && (gm.PendingActions > 0 || gm.isDone));
            }
            frame++;
            frameStart = Stopwatch.GetTimestamp();
            if (recorded >= 0) frameCpuStart = ThreadCpuMilliseconds();
            allocStart = GC.GetAllocatedBytesForCurrentThread();
        }

        // At the last measured frame: the figures built afterwards sort copies of every frame's records, several MiB
        // over a long run, which the session's own memory must not be charged with.
        void NoteEnd()
        {
            using var self = Process.GetCurrentProcess();
            var gc = GC.GetGCMemoryInfo();
            end = (self.PeakWorkingSet64, Environment.WorkingSet, GC.GetTotalMemory(false), gc.TotalCommittedBytes, gc.HeapSizeBytes,
                Physics?.World.RawData.TotalBytesAllocated ?? 0);
        }

        (long Peak, long Resident, long Heap, long GcCommitted, long GcHeap, long Physics) end;

        void NoteMemory()
        {
            var resident = Environment.WorkingSet;
            if (resident <= highest.Resident) return;
            highest = (resident, GC.GetGCMemoryInfo().TotalCommittedBytes, Physics?.World.RawData.TotalBytesAllocated ?? 0, Physics?.BodyCount ?? 0, frame);
        }

        // The pile is built on frame 3; waiting at most a minute of frames for it to come to rest.
        bool Settled()
        {
            if (options.Pile == 0 || frame > options.Warmup + 3600) return true;
            if (frame % 30 != 0) return false;
            return Physics is not { } world || world.ActiveBodyCount <= 40;
        }

        static int Throws => GameManager.Instance?.Volley ?? 0;

        // From the process's own start, so the runtime's start-up and the JIT before Main count too.
        static double SinceProcessStart()
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }

        void Drive()
        {
            var input = Input.Scripted;
            if (release)
            {
                input.Release();
                release = false;
            }
            var ui = UiManager.Instance;
            if (ui is null) return;
            if (frame == 2) ui.Play();
            if (frame == 3)
            {
                // Uncapped, so the window's figures show the work of a frame rather than the game's 60 fps cap.
                Runtime.Time.TargetFrameRate = -1;
                // The session is one endless level, so the pile is never cleared by a reload.
                Runtime.FindFirst<LevelGoal>()?.Stop();
                BuildPile(options.Pile, options.PileAtRest);
            }
            if (!UiManager.IsPlaying || recorded < 0) return;
            var now = Runtime.Time.UnscaledElapsed;
            if (now - lastTap >= options.VolleySeconds)
            {
                lastTap = now;
                if (TargetPoint() is { } p)
                {
                    input.Press(p);
                    release = true;
                    lastTapFrame = frame;
                }
            }
            var seconds = recorded / 60f;
            if (!upgraded && recorded >= 0 && seconds > 2f)
            {
                upgraded = true;
                ClickerUpgradeSystem.Instance?.TaskOnClick(ClickerUpgradeSystem.ForceButton);
            }
            if (!merged && recorded >= 0 && seconds > 4f)
            {
                merged = true;
                ClickerUpgradeSystem.Instance?.MergeButtonClick();
            }
        }

        Vector2? TargetPoint()
        {
            var cam = Camera.Main;
            var target = Runtime.FindWithTag("Player");
            if (cam is null || target is null) return null;
            var p = cam.WorldToScreenPoint(target.Transform.Position + new Vector3(0, 0.3f, 0));
            return new Vector2(p.X, p.Y);
        }

        public BenchResult Result(Runtime rt)
        {
            // A run that ended early (the window closed) has no last frame's figures yet.
            if (end.Peak == 0) NoteEnd();
            var n = Math.Max(recorded, 0);
            if (options.FramesCsvPath is { Length: > 0 } path) WriteFrames(path, n);
            var sorted = times[..n].OrderBy(t => t).ToArray();
            var quiet = Enumerable.Range(0, n).Where(i => !volley[i]).Select(i => bytes[i]).OrderBy(b => b).ToArray();
            var busy = Enumerable.Range(0, n).Where(i => volley[i]).Select(i => bytes[i]).OrderBy(b => b).ToArray();
            var physics = rt.GetSystem<PhysicsSystem>();
            var drawn = rt.GetSystem<WindowRenderer>();
            return new BenchResult(
                n, At(sorted, 0.5), At(sorted, 0.99), sorted.Length > 0 ? sorted[^1] : 0,
                At(quiet, 0.5), quiet.Length > 0 ? quiet[^1] : 0, At(busy, 0.5), busy.Length > 0 ? busy[^1] : 0, quiet.Length,
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
                end.Peak, startup,
                physics?.BodyCount ?? 0, physics?.ActiveBodyCount ?? 0, Throws - throwsStart,
                rt.FindAll<BallCollision>().Count(b => !b.SceneObject.IsData))
            {
                Early = Span(times, Window, Math.Min(n, 2 * Window)),
                Late = Span(times, Math.Max(0, n - Window), n),
                EarlyCpu = Span(cpu, Window, Math.Min(n, 2 * Window)),
                LateCpu = Span(cpu, Math.Max(0, n - Window), n),
                EarlyWork = Work(Window, Math.Min(n, 2 * Window)),
                LateWork = Work(Math.Max(0, n - Window), n),
                EarlyWorkingSet = earlyWorkingSet,
                EndWorkingSet = end.Resident,
                EarlyHeap = earlyHeap,
                EndHeap = end.Heap,
                Drawing = drawn is null ? null : (drawn.DrawCalls, drawn.Vertices, drawn.SceneMilliseconds),
                HiddenSettled = drawn?.HiddenSettled ?? 0,
                HiddenSearches = drawn?.HiddenSearches ?? 0,
                MainThreadMilliseconds = cpuEnd > cpuStart && n > 0 ? (cpuEnd - cpuStart) / n : 0,
                AtHighest = highest,
                GcCommitted = end.GcCommitted,
                GcHeap = end.GcHeap,
                PhysicsUnmanaged = end.Physics,
            };
        }

        void WriteFrames(string path, int n)
        {
            try
            {
                using var w = new StreamWriter(path);
                w.WriteLine("frame,wall_ms,cpu_ms,bytes,volley,pairs,contacts");
                var c = CultureInfo.InvariantCulture;
                for (var i = 0; i < n; i++)
                    w.WriteLine($"{i},{times[i].ToString("0.####", c)},{cpu[i].ToString("0.####", c)},{bytes[i]},{(volley[i] ? 1 : 0)},{pairs[i]},{contacts[i]}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"bench: cannot write the frames to {path}: {e.Message}");
            }
        }

        (double Pairs, double Contacts) Work(int from, int to)
        {
            if (to <= from) return (0, 0);
            double p = 0, k = 0;
            for (var i = from; i < to; i++) (p, k) = (p + pairs[i], k + contacts[i]);
            return (p / (to - from), k / (to - from));
        }

        static (int, int, double, double) Span(double[] of, int from, int to)
        {
            var part = of[from..Math.Max(from, to)].OrderBy(t => t).ToArray();
            return (from, to, At(part, 0.5), At(part, 0.99));
        }

        static double At(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

        static long At(long[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
