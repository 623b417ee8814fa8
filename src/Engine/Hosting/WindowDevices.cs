using System;

namespace Engine.Hosting;

/// <summary>The devices a window run reads and plays through; what is left out stays scripted or silent, as headless.</summary>
[Flags]
public enum WindowDevices
{
    /// <summary>Scripted input, the null sound device, no gamepad (tests and benches).</summary>
    None = 0,
    /// <summary>The window's mouse and keyboard instead of scripted input.</summary>
    MouseAndKeyboard = 1,
    /// <summary>The sound card (the null device stays when there is none).</summary>
    SoundCard = 2,
    /// <summary>Gamepad rumble for haptic pulses.</summary>
    Gamepads = 4,
    All = MouseAndKeyboard | SoundCard | Gamepads,
}
