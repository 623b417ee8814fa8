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

    static readonly List<HapticPulse> pulses = new();
    static float nudgeStart;
    static float nudgeLength;
    static Vector3 nudgeDirection;
    static int nudgeCount;

    /// <summary>The latest pulses (up to <see cref="KeptPulses"/>), oldest first.</summary>
    public static IReadOnlyList<HapticPulse> Pulses => pulses;
    public const int KeptPulses = 4096;
    public static void ClearPulses() => pulses.Clear();

    /// <summary>The camera nudge setting: false leaves the camera still.</summary>
    public static bool CameraNudgeEnabled { get; set; } = true;
    /// <summary>Largest nudge, in world units.</summary>
    public static float NudgeStrength { get; set; } = 0.025f;

    /// <summary>Index of a connected gamepad, or -1. Set by <see cref="UseRaylib"/>.</summary>
    public static Func<int> Gamepad { get; set; } = static () => -1;
    /// <summary>Starts a rumble on a gamepad for some seconds (0 stops it).</summary>
    public static Action<int, float> Rumble { get; set; } = static (_, _) => { };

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
        var pad = Gamepad();
        if (pad >= 0) Rumble(pad, 0);
        nudgeLength = 0;
        Record(new HapticPulse(HapticKind.Cancel, 0, pad >= 0 ? HapticOutput.Rumble : HapticOutput.None, Now));
    }

    static void Pulse(HapticKind kind, long ms)
    {
        var pad = Gamepad();
        HapticOutput output;
        if (pad >= 0)
        {
            Rumble(pad, ms / 1000f);
            output = HapticOutput.Rumble;
        }
        else if (CameraNudgeEnabled && ms > 0)
        {
            nudgeStart = Now;
            nudgeLength = ms / 1000f;
            // Alternate sides so repeated pulses feel like a buzz, not a drift.
            nudgeDirection = Vector3.Normalize(new Vector3((nudgeCount++ & 1) == 0 ? 1f : -1f, -0.6f, 0));
            output = HapticOutput.CameraNudge;
        }
        else
        {
            output = HapticOutput.None;
        }
        Record(new HapticPulse(kind, ms, output, Now));
    }

    static void Record(HapticPulse p)
    {
        if (pulses.Count >= KeptPulses) pulses.RemoveRange(0, KeptPulses / 2);
        pulses.Add(p);
    }

    /// <summary>Offset for the renderer to add to the camera position now; zero when no nudge runs.</summary>
    public static Vector3 CameraNudge
    {
        get
        {
            if (!CameraNudgeEnabled || nudgeLength <= 0) return Vector3.Zero;
            var left = 1f - (Now - nudgeStart) / nudgeLength;
            return left <= 0 || left > 1 ? Vector3.Zero : nudgeDirection * (NudgeStrength * left);
        }
    }
}
