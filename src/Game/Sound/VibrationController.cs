
namespace Chalkstorm.Game.Sound;

/// <summary>Turns the haptic strengths into device pulses.</summary>
public class VibrationController : Component
{
    [ThreadStatic] public static VibrationController? instance;

    protected override void OnCreate() => Singleton.FirstStays(ref instance, this);

    public void VeryLightVibrate() => Haptics.DefaultVibrate();

    public void LightVibrate() => Haptics.Pop();

    public void MediumVibrate() => Haptics.Peek();

    public void CustomVibrate(long milliseconds) => Haptics.Vibrate(milliseconds);
}
