/*
 * Logs each pulse request as a number in the shared Pulses list, in call order; no device is
 * driven here.
 */
namespace Engine;

/// <summary>Haptic pulses; every pulse is recorded.</summary>
public static class Haptics
{
    public static readonly List<int> Pulses = new();
    public const int DefaultMilliseconds = 30;

    public static void DefaultVibrate() => Pulses.Add(DefaultMilliseconds);
    public static void Vibrate(long milliseconds) => Pulses.Add((int)milliseconds);
    public static void Pop() => Pulses.Add(15);
    public static void Peek() => Pulses.Add(25);
    /// <summary>
    /// Adds a 0 entry; earlier pulses stay in the list.
    /// </summary>
    public static void Cancel() => Pulses.Add(0);
}
