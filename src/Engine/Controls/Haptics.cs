using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;

namespace Engine.Controls;

/// <summary>
/// Vibration of the current run (its <see cref="HapticsSystem"/>). On a desktop a connected gamepad rumbles; without
/// one, a brief, subtle camera nudge of the pulse's length stands in (off with <see cref="CameraNudgeEnabled"/>).
/// Every pulse is recorded.
/// </summary>
public static class Haptics
{
    public const long PopMilliseconds = 15;
    public const long PeekMilliseconds = 25;
    /// <summary>Length chosen for the device's default vibration on the desktop.</summary>
    public const long DefaultMilliseconds = 40;

    static HapticsSystem Run => HapticsSystem.Of(Runtime.RunningFor(nameof(Haptics)));

    /// <summary>The latest pulses of the current run (up to <see cref="KeptPulses"/>), oldest first.</summary>
    public static IReadOnlyList<HapticPulse> Pulses => Run.Pulses;
    public const int KeptPulses = HapticsSystem.KeptPulses;
    public static void ClearPulses() => Run.ClearPulses();

    /// <summary>The camera nudge setting: false leaves the camera still.</summary>
    public static bool CameraNudgeEnabled { get => Run.CameraNudgeEnabled; set => Run.CameraNudgeEnabled = value; }
    /// <summary>Largest nudge, in world units.</summary>
    public static float NudgeStrength { get => Run.NudgeStrength; set => Run.NudgeStrength = value; }

    /// <summary>Index of a connected gamepad, or -1 (a window run asks the window library).</summary>
    public static Func<int> Gamepad { get => Run.Gamepad; set => Run.Gamepad = value; }
    /// <summary>Starts a rumble on a gamepad for some seconds (0 stops it).</summary>
    public static Action<int, float> Rumble { get => Run.Rumble; set => Run.Rumble = value; }

    public static void DefaultVibrate() => Run.Pulse(HapticKind.Default, DefaultMilliseconds);
    public static void Vibrate(long milliseconds) => Run.Pulse(HapticKind.Custom, Math.Max(0, milliseconds));
    public static void Pop() => Run.Pulse(HapticKind.Pop, PopMilliseconds);
    public static void Peek() => Run.Pulse(HapticKind.Peek, PeekMilliseconds);
    public static void Cancel() => Run.Cancel();

    /// <summary>Offset for the renderer to add to the camera position now; zero when no nudge runs.</summary>
    public static Vector3 CameraNudge => Run.CameraNudge;
}
