using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Engine.Hosting;
using Engine.Log;
using Engine.Scene;
using Engine.UI;

namespace Engine.Controls;

/// <summary>
/// Plays a script of timed input: each line is "SECONDS COMMAND [ARGS]", times counted from the start.
/// Commands: "tap X Y", "tap NAME", "press X Y", "press NAME", "release", "key KEY" (or keys held together, "key LeftAlt+Enter"; a digit is its key, "key 1"),
/// "pad BUTTON" (a gamepad button down for one frame: A, B, X, Y, LeftShoulder, RightShoulder, Start, Back,
/// DPadUp, DPadDown, DPadLeft, DPadRight), "pad stick X Y" (the left stick held at X, Y in -1..1, y up, until the next
/// "pad stick"; "pad stick 0 0" lets go), "shot PATH", "quit"; "#" starts a comment.
/// NAME is a scene object: an interface element is pressed at its centre, a 3D object where it shows on screen.
/// </summary>
public sealed class ScriptRunner : EngineSystem
{
    public sealed record Step(float Time, string Command, string[] Args, int Line);

    readonly List<Step> steps;
    int next;
    bool releasePending;
    // Set the first frame with nothing left to run; the run ends at the next.
    bool donePending;
    readonly List<Key> keysPending = new();
    readonly List<PadButton> padsPending = new();

    public ScriptRunner(List<Step> steps) => this.steps = steps;

    public override int Order => EngineSystems.ScriptOrder;

    /// <summary>Set by the app: where "shot" writes a PNG (a window is needed).</summary>
    public Action<string>? Capture { get; set; }

    /// <summary>Called with a warning when a step cannot run (say, its object is not on screen).</summary>
    public Action<string>? Skipped { get; set; }

    /// <summary>The latest time a line may have: a day, well inside what the frame clock counts exactly.</summary>
    public const float MaxTime = 86_400f;

    /// <summary>Set for a headless run with no frame count: once its last line has run, the run ends (with a note).</summary>
    public bool QuitWhenDone { get; set; }

    public static List<Step> Parse(IEnumerable<string> lines)
    {
        var result = new List<Step>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !float.IsFinite(t) || t < 0 || t > MaxTime)
                throw new FormatException($"line {n}: '{parts[0]}' is not a time in seconds from 0 to {MaxTime:0}");
            if (parts.Length < 2) throw new FormatException($"line {n}: a command must follow the time");
            result.Add(Command(t, parts[1..], line, n));
        }
        // Stable: commands at the same time keep their order in the file.
        return result.OrderBy(s => s.Time).ToList();
    }

    static Step Command(float time, string[] parts, string line, int n)
    {
        var cmd = parts[0].ToLowerInvariant();
        var args = parts[1..];
        var ok = cmd switch
        {
            "tap" or "press" => args.Length is 1 or 2 && (args.Length == 1 || (IsNumber(args[0]) && IsNumber(args[1]))),
            "release" or "quit" => args.Length == 0,
            "shot" => args.Length == 1,
            "key" => args.Length == 1 && Keys(args[0]) is not null,
            "pad" => PadStep(args) is not null,
            _ => false,
        };
        if (!ok && cmd == "pad")
            throw new FormatException($"line {n}: '{line}' is not a pad command: 'pad BUTTON' ({string.Join(", ", Enum.GetNames<PadButton>())}) or 'pad stick X Y' with X and Y from -1 to 1");
        if (!ok) throw new FormatException($"line {n}: '{line}' is not a command this script knows (tap, press, release, key, pad, shot, quit)");
        return new Step(time, cmd, args, n);
    }

    /// <summary>Queues one command without its time ("tap Slot1"); it runs at the start of the next frame.</summary>
    public void Run(string command)
    {
        var parts = command.Split('#')[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new FormatException("an empty command");
        var now = Runtime?.Time.UnscaledElapsed ?? 0f;
        // After every step already due, so queued commands keep their order.
        var at = next;
        while (at < steps.Count && steps[at].Time <= now) at++;
        steps.Insert(at, Command(now, parts, command.Trim(), 0));
    }

    /// <summary>Commands not yet run.</summary>
    public int Pending => steps.Count - next;

    /// <summary>"Enter", "LeftAlt+Enter" or a digit ("1" is the key One); null if any part is not a key name.</summary>
    internal static Key[]? Keys(string text)
    {
        var parts = text.Split('+');
        var keys = new Key[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is [>= '0' and <= '9'] digit) keys[i] = Key.Zero + (digit[0] - '0');
            // Other numbers would name the enum's values, not keys.
            else if (!Enum.TryParse(parts[i], ignoreCase: true, out keys[i]) || keys[i] == Key.None || int.TryParse(parts[i], out _)) return null;
        }
        return keys;
    }

    /// <summary>"A" is a button; "stick 0.5 -1" a stick position; null if it is neither.</summary>
    static (PadButton? Button, Vector2 Stick)? PadStep(string[] args)
    {
        if (args.Length == 1)
        {
            // By name only: no numbers, no comma lists.
            foreach (var b in Enum.GetValues<PadButton>())
                if (b.ToString().Equals(args[0], StringComparison.OrdinalIgnoreCase)) return (b, default);
            return null;
        }
        if (args.Length != 3 || !args[0].Equals("stick", StringComparison.OrdinalIgnoreCase)) return null;
        if (!StickValue(args[1], out var x) || !StickValue(args[2], out var y)) return null;
        return (null, new Vector2(x, y));
    }

    static bool StickValue(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v is >= -1f and <= 1f;

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    protected internal override void BeforeFrame()
    {
        var input = InputSystem.Of(Runtime).Scripted;
        if (releasePending)
        {
            input.Release();
            releasePending = false;
        }
        foreach (var k in keysPending) input.KeyUp(k);
        keysPending.Clear();
        foreach (var b in padsPending) input.PadUp(b);
        padsPending.Clear();
        var now = Runtime.Time.UnscaledElapsed;
        while (next < steps.Count && steps[next].Time <= now)
        {
            var s = steps[next++];
            switch (s.Command)
            {
                case "tap":
                case "press":
                    if (Where(s) is not { } p) break;
                    input.Press(p);
                    releasePending = s.Command == "tap";
                    break;
                case "release":
                    input.Release();
                    break;
                case "key":
                    // Down for one frame, like a tap; keys joined by '+' go down together.
                    foreach (var k in Keys(s.Args[0])!)
                    {
                        keysPending.Add(k);
                        input.KeyDown(k);
                    }
                    break;
                case "pad":
                    // A button is down for one frame, like a key; the stick stays where it is put.
                    var (button, stick) = PadStep(s.Args)!.Value;
                    if (button is { } pb)
                    {
                        padsPending.Add(pb);
                        input.PadDown(pb);
                    }
                    else input.PadStick(stick);
                    break;
                case "shot":
                    if (Capture is null) Skip(s, "'shot' needs a window; skipped");
                    else Capture(s.Args[0]);
                    break;
                case "quit":
                    Runtime.RequestQuit();
                    break;
            }
        }
        // The frame after the last line, so a tap on it is released first.
        if (QuitWhenDone && next == steps.Count && !releasePending && keysPending.Count == 0 && padsPending.Count == 0 && !Runtime.QuitRequested)
        {
            if (donePending)
            {
                Diag.Note(steps.Count == 0 ? "the script has no commands: nothing to play, so the run ends" : "the script's last line has run and no quit came: the run ends");
                Runtime.RequestQuit();
            }
            donePending = true;
        }
    }

    Vector2? Where(Step s)
    {
        if (s.Args.Length == 2)
            return new Vector2(float.Parse(s.Args[0], CultureInfo.InvariantCulture), float.Parse(s.Args[1], CultureInfo.InvariantCulture));
        var o = ScreenPoints.Find(Runtime, s.Args[0]);
        // An element shown during the last frame is laid out only in this one: place it first.
        if (o?.GetComponent<ScreenRect>() is not null) InterfaceSystem.Of(Runtime).LayOut();
        var p = o is null ? null : ScreenPoints.Of(o);
        if (p is null) Skip(s, o is null ? $"no active object named '{s.Args[0]}'" : $"'{s.Args[0]}' is not on screen");
        return p;
    }

    void Skip(Step s, string why)
    {
        var text = s.Line > 0 ? $"script line {s.Line}: {why}" : $"script '{s.Command} {string.Join(' ', s.Args)}': {why}";
        Diag.Warn(text);
        Skipped?.Invoke(text);
    }
}
