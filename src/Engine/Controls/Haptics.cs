using System.Numerics;
using Raylib_cs;

namespace Engine.Controls;

/// <summary>
/// Vibration. On a desktop a connected gamepad rumbles; without one, a brief, subtle camera nudge of
/// the pulse's length stands in (off with <see cref="CameraNudgeEnabled"/>). Every pulse is recorded.
/// </summary>
public static class Haptics
{
    public const long PopMilliseconds = 15;
    public const long PeekMilliseconds = 25;
    /// <summary>Length chosen for the device's default vibration on the desktop.</summary>
    public const long DefaultMilliseconds = 40;

    /// <summary>What one run keeps: its record of pulses, the nudge that runs and how pulses come out.</summary>
    sealed class RunHaptics
    {
        public readonly List<HapticPulse> Pulses = new();
        public float NudgeStart;
        public float NudgeLength;
        public Vector3 NudgeDirection;
        public int NudgeCount;
        public bool CameraNudgeEnabled = true;
        public float NudgeStrength = 0.025f;
        public Func<int> Gamepad = static () => -1;
        public Action<int, float> Rumble = static (_, _) => { };
    }

    // Without a run nothing is recorded and nothing rumbles: each call sees a fresh default.
    static RunHaptics S => Runtime.Current?.State.Get<RunHaptics>() ?? new RunHaptics();

    static RunHaptics Running => Runtime.Running.State.Get<RunHaptics>();

    /// <summary>The latest pulses of the current run (up to <see cref="KeptPulses"/>), oldest first.</summary>
    public static IReadOnlyList<HapticPulse> Pulses => S.Pulses;
    public const int KeptPulses = 4096;
    public static void ClearPulses() => S.Pulses.Clear();

    /// <summary>The camera nudge setting: false leaves the camera still.</summary>
    public static bool CameraNudgeEnabled { get => S.CameraNudgeEnabled; set => Running.CameraNudgeEnabled = value; }
    /// <summary>Largest nudge, in world units.</summary>
    public static float NudgeStrength { get => S.NudgeStrength; set => Running.NudgeStrength = value; }

    /// <summary>Index of a connected gamepad, or -1. Set by <see cref="UseRaylib"/>.</summary>
    public static Func<int> Gamepad { get => S.Gamepad; set => Running.Gamepad = value; }
    /// <summary>Starts a rumble on a gamepad for some seconds (0 stops it).</summary>
    public static Action<int, float> Rumble { get => S.Rumble; set => Running.Rumble = value; }

    /// <summary>Asks the window library for gamepads and rumble (only once a window is open).</summary>
    public static void UseRaylib()
    {
        Gamepad = static () =>
        {
            for (var i = 0; i < 4; i++)
                if (Raylib.IsGamepadAvailable(i)) return i;
            return -1;
        };
        Rumble = static (pad, seconds) => Raylib.SetGamepadVibration(pad, 0.5f, 0.5f, seconds);
    }

    static float Now => Runtime.Current?.Time.UnscaledElapsed ?? 0f;

    public static void DefaultVibrate() => Pulse(HapticKind.Default, DefaultMilliseconds);
    public static void Vibrate(long milliseconds) => Pulse(HapticKind.Custom, Math.Max(0, milliseconds));
    public static void Pop() => Pulse(HapticKind.Pop, PopMilliseconds);
    public static void Peek() => Pulse(HapticKind.Peek, PeekMilliseconds);

    public static void Cancel()
    {
        var s = S;
        var pad = s.Gamepad();
        if (pad >= 0) s.Rumble(pad, 0);
        s.NudgeLength = 0;
        Record(s, new HapticPulse(HapticKind.Cancel, 0, pad >= 0 ? HapticOutput.Rumble : HapticOutput.None, Now));
    }

    static void Pulse(HapticKind kind, long ms)
    {
        var s = S;
        var pad = s.Gamepad();
        HapticOutput output;
        if (pad >= 0)
        {
            s.Rumble(pad, ms / 1000f);
            output = HapticOutput.Rumble;
        }
        else if (s.CameraNudgeEnabled && ms > 0)
        {
            s.NudgeStart = Now;
            s.NudgeLength = ms / 1000f;
            // Alternate sides so repeated pulses feel like a buzz, not a drift.
            s.NudgeDirection = Vector3.Normalize(new Vector3((s.NudgeCount++ & 1) == 0 ? 1f : -1f, -0.6f, 0));
            output = HapticOutput.CameraNudge;
        }
        else
        {
            output = HapticOutput.None;
        }
        Record(s, new HapticPulse(kind, ms, output, Now));
    }

    static void Record(RunHaptics s, HapticPulse p)
    {
        if (s.Pulses.Count >= KeptPulses) s.Pulses.RemoveRange(0, KeptPulses / 2);
        s.Pulses.Add(p);
    }

    /// <summary>Offset for the renderer to add to the camera position now; zero when no nudge runs.</summary>
    public static Vector3 CameraNudge
    {
        get
        {
            var s = S;
            if (!s.CameraNudgeEnabled || s.NudgeLength <= 0) return Vector3.Zero;
            var left = 1f - (Now - s.NudgeStart) / s.NudgeLength;
            return left <= 0 || left > 1 ? Vector3.Zero : s.NudgeDirection * (s.NudgeStrength * left);
        }
    }
}
