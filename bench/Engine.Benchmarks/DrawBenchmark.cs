/*
 * Opens a window on the test room, runs it for a set number of frames and prints one line of
 * figures. The host gathers whole-frame times while a small system added on opening gathers the
 * renderer's scene time as each frame ends. Both lists are read only after the host's run returns.
 * With no display it returns 1 before a window is made.
 */
using System.Diagnostics;

namespace Engine.Benchmarks;

/// <summary>
/// Frame times of the lit test room (one character, many small objects) in a real window, vsync off.
/// Run under xvfb-run for the software-OpenGL figure.
/// </summary>
static class DrawBenchmark
{
    public static int Run(string[] args)
    {
        int width = 1280, height = 720, frames = 600, objects = 500;
        string? shot = null;
        var batching = !args.Contains("--no-batching");
        var falling = args.Contains("--physics");
        for (var i = 0; i + 1 < args.Length; i++)
            switch (args[i])
            {
                // Without exactly two parts no case matches and the default size stays; "800x600"
                // gives 800 and 600.
                case "--size" when args[i + 1].Split('x') is [var w, var h]:
                    width = int.Parse(w);
                    height = int.Parse(h);
                    break;
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--objects": objects = int.Parse(args[i + 1]); break;
                case "--screenshot": shot = args[i + 1]; break;
            }
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 1;
        }
        // The 60 extra frames are the warm-up that both medians drop, so this number must match
        // the Skip calls below.
        using var host = new WindowHost([TestRoom.Scene(objects, falling)], options: new WindowOptions { Width = width, Height = height, VSync = false, Frames = frames + 60, ScreenshotPath = shot, Tuning = batching ? null : new RenderTuning { BatchThreshold = int.MaxValue } });
        host.FrameTimes = new List<double>();
        var scene = new List<double>();
        host.WindowOpened += rt =>
        {
            rt.Time.TargetFrameRate = -1;
            rt.AddSystem(new Probe(() => scene.Add(host.Renderer!.SceneMilliseconds)));
        };
        var wall = Stopwatch.StartNew();
        host.Run();
        wall.Stop();
        var times = host.FrameTimes.Skip(60).Select(t => t * 1000).OrderBy(t => t).ToArray(); // skip warm-up (uploads, JIT)
        // With 600 sorted times, P(0.99) reads index 594; the Min keeps q = 1 inside the array.
        double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
        // The scene median allows for its 60 skipped samples: of 660, index 660 / 2 - 30 = 300 is
        // the middle of the 600 left.
        Console.WriteLine($"draw {width}x{height}, {objects} small {(falling ? "falling bodies" : "objects")}, {times.Length} frames: median {P(0.5):F2} ms ({1000 / P(0.5):F0} fps), p99 {P(0.99):F2} ms, " +
                          $"draw calls {host.Renderer!.DrawCalls}, batched objects {host.Renderer.BatchedObjects}, scene CPU median {scene.Skip(60).Order().ElementAt(scene.Count / 2 - 30):F2} ms");
        return 0;
    }

    /// <summary>Reads a value at the end of every frame.</summary>
    sealed class Probe(Action read) : EngineSystem
    {
        protected internal override void EndFrame() => read();
    }
}
