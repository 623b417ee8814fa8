using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;
using Raylib_cs;

namespace Engine.Controls;

/// <summary>
/// The run's vibration: a connected gamepad rumbles; without one, a brief, subtle camera nudge of the pulse's length
/// stands in. Every pulse is recorded. A headless run has no gamepad; a window run asks the window library for one.
/// </summary>
public sealed class HapticsSystem : EngineSystem
{
    public const int KeptPulses = 4096;

    readonly List<HapticPulse> pulses = new();
    float nudgeStart;
    float nudgeLength;
    Vector3 nudgeDirection;
    int nudgeCount;

    /// <param name="gamepads">Rumbles the window library's gamepads (only once a window is open).</param>
    public HapticsSystem(bool gamepads = false)
    {
        if (!gamepads) return;
        Gamepad = static () =>
        {
            for (var i = 0; i < 4; i++)
                if (Raylib.IsGamepadAvailable(i)) return i;
            return -1;
        };
        Rumble = static (pad, seconds) => Raylib.SetGamepadVibration(pad, 0.5f, 0.5f, seconds);
    }

    public static HapticsSystem Of(Runtime rt) => rt.System<HapticsSystem>();

    /// <summary>The latest pulses (up to <see cref="KeptPulses"/>), oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;
    public void ClearPulses() => pulses.Clear();

    /// <summary>The camera nudge setting: false leaves the camera still.</summary>
    public bool CameraNudgeEnabled { get; set; } = true;
    /// <summary>Largest nudge, in world units.</summary>
    public float NudgeStrength { get; set; } = 0.025f;

    /// <summary>Index of a connected gamepad, or -1.</summary>
    public Func<int> Gamepad { get; set; } = static () => -1;
    /// <summary>Starts a rumble on a gamepad for some seconds (0 stops it).</summary>
    public Action<int, float> Rumble { get; set; } = static (_, _) => { };

    float Now => Runtime.Time.UnscaledElapsed;

    public void Cancel()
    {
        var pad = Gamepad();
        if (pad >= 0) Rumble(pad, 0);
        nudgeLength = 0;
        Record(new HapticPulse(HapticKind.Cancel, 0, pad >= 0 ? HapticOutput.Rumble : HapticOutput.None, Now));
    }

    public void Pulse(HapticKind kind, long ms)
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

    void Record(HapticPulse p)
    {
        if (pulses.Count >= KeptPulses) pulses.RemoveRange(0, KeptPulses / 2);
        pulses.Add(p);
    }

    /// <summary>Offset for the renderer to add to the camera position now; zero when no nudge runs.</summary>
    public Vector3 CameraNudge
    {
        get
        {
            if (!CameraNudgeEnabled || nudgeLength <= 0) return Vector3.Zero;
            var left = 1f - (Now - nudgeStart) / nudgeLength;
            return left <= 0 || left > 1 ? Vector3.Zero : nudgeDirection * (NudgeStrength * left);
        }
    }
}
