/*
 * Passes each strength straight to one Haptics call without reading the haptics switch, which
 * AudioManager's MakeVibrate and Cue test beforehand. AudioManager uses the instance without a
 * null test, so OnCreate must run before the first pulse.
 */
using Chalkstorm.Game.Flow;
using Engine.Controls;
using Engine.Scene;

namespace Chalkstorm.Game.Sound;

/// <summary>Turns the haptic strengths into device pulses.</summary>
public class VibrationController : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static VibrationController? instance => GameRun.Current(nameof(VibrationController)).Vibration;

    protected override void OnCreate() => Singleton.FirstStays(ref GameRun.Of(Runtime).Vibration, this);

    public void VeryLightVibrate() => Haptics.DefaultVibrate();

    public void LightVibrate() => Haptics.Pop();

    public void MediumVibrate() => Haptics.Peek();

    public void CustomVibrate(long milliseconds) => Haptics.Vibrate(milliseconds);
}
