namespace Engine.Controls;

/// <summary>What a pulse came out as on this machine.</summary>
public enum HapticOutput
{
    Rumble,
    CameraNudge,
    None,
}
