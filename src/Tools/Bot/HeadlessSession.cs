using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Game.Services;
using Engine.Controls;
using Engine.Dynamics;
using Engine.Hosting;
using Engine.Scene;
using Engine.Settings;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Tools.Bot;

/// <summary>
/// The real classroom without a window, driven by the commands of a --script file ("tap Slot1", "tap 640 360",
/// "press NAME", "release", "key KEY", "pad A", "pad stick X Y"), each run at once and stepped through its frames.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host;
    readonly ScriptRunner script = new([]);
    readonly List<string> skipped = new();

    /// <param name="connectivity">The address the internet check fetches; empty turns it off.</param>
    /// <param name="width">Screen width in pixels; the classroom is laid out for the size it boots at.</param>
    /// <param name="physics">A physics system made ahead on a worker, as the app starts one; null makes one here.</param>
    public HeadlessSession(ISettingsStore store, string connectivity = "", int seed = 5, int width = 1280, int height = 720, Lazy<PhysicsSystem>? physics = null)
    {
        Host = new HeadlessHost(GameScenes.All(), store, physics: physics);
        Host.Runtime.State.ScreenWidth = width;
        Host.Runtime.State.ScreenHeight = height;
        CheckConnection.Address = connectivity;
        Rng.Seed(seed);
        script.Skipped = skipped.Add;
        Host.Runtime.AddSystem(script);
        Host.Boot();
    }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// Runs one command; a tap takes a frame down and a frame up. A key or a pad button takes its frame down, its frame
    /// up and one more, so the tap it may make in the game (at the aim mark, on the highlighted button) is down and up
    /// too. False if it could not run.
    /// </summary>
    public bool TryDo(string command)
    {
        skipped.Clear();
        script.Run(command);
        for (var guard = 0; script.Pending > 0 && guard < 10; guard++) Host.Step();
        var words = command.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        var verb = words.Length > 0 ? words[0].ToLowerInvariant() : "";
        if (verb is "tap" or "key" or "pad") Host.Step();
        if (verb is "key" || (verb is "pad" && words.Length > 1 && !words[1].Equals("stick", StringComparison.OrdinalIgnoreCase))) Host.Step();
        return skipped.Count == 0;
    }

    /// <summary>Runs one command and throws if it could not run (say, its object is not on screen).</summary>
    public void Do(string command)
    {
        if (!TryDo(command)) throw new InvalidOperationException($"'{command}' could not run: {string.Join("; ", skipped)}");
    }

    public void Wait(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool WaitUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)MathF.Ceiling(seconds / Frame));

    /// <summary>
    /// Steps until the condition holds, for up to this many seconds on the wall clock: for what waits on the world
    /// outside (a network answer), which a run stepped as fast as it goes could outpace on a busy machine.
    /// </summary>
    public bool WaitUntilInRealTime(Func<bool> condition, float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Step();
            // Leaves the answer's threads the processor.
            Thread.Sleep(1);
        }
        return true;
    }

    public bool Shows(string name) => ScreenPoints.Find(Runtime, name) is not null;

    public void Dispose() => Host.Dispose();
}
