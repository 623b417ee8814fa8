using System;
using Engine.Settings;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// The comfort settings a player picks in Settings: reduced motion and the interface's size. Read from the stored
/// settings each time they are asked, so a change applies at once everywhere and is kept for the next start.
/// </summary>
public static class Comfort
{
    /// <summary>The interface sizes on offer, in percent, in the order the Settings button steps through them.</summary>
    public static readonly int[] ScalePercents = [100, 125, 150];

    /// <summary>True: no camera shake, hit-stop, camera nudge or bouncing interface; hits answer in colour and numbers.</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetInt(StoredKeys.ReducedMotion, 0) == 1;
        set => Prefs.SetInt(StoredKeys.ReducedMotion, value ? 1 : 0);
    }

    /// <summary>The stored interface size in percent; a value that is not on offer reads as the default.</summary>
    public static int ScalePercent
    {
        get
        {
            var v = Prefs.GetInt(StoredKeys.InterfaceScale, StoredKeys.InterfaceScaleDefault);
            return Array.IndexOf(ScalePercents, v) >= 0 ? v : StoredKeys.InterfaceScaleDefault;
        }
        set => Prefs.SetInt(StoredKeys.InterfaceScale, Array.IndexOf(ScalePercents, value) >= 0 ? value : StoredKeys.InterfaceScaleDefault);
    }

    /// <summary>The interface size as a factor (1, 1.25, 1.5).</summary>
    public static float Scale => ScalePercent / 100f;

    /// <summary>The size after this one; the largest wraps round to the smallest.</summary>
    public static int NextScale(int percent) => ScalePercents[(Math.Max(0, Array.IndexOf(ScalePercents, percent)) + 1) % ScalePercents.Length];
}
