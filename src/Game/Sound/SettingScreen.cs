using Engine.Scene;
using Engine.Sound;

namespace Chalkstorm.Game.Sound;

/// <summary>The sound and haptics toggles; the scene shows each state through the lists.</summary>
public class SettingScreen : Component
{
    public CallbackList soundOn = new();
    public CallbackList soundOff = new();
    /// <summary>Shown instead of on or off when the run has no sound device: there is nothing to switch.</summary>
    public CallbackList soundNoDevice = new();
    public CallbackList hapticOn = new();
    public CallbackList hapticOff = new();
    /// <summary>Called when the screen closes.</summary>
    public CallbackList closed = new();

    protected override void OnEnabled()
    {
        ShowHaptics();
        ShowSound();
    }

    protected override void OnDisabled() => closed.Invoke();

    public void OnMusicButtonPressed()
    {
        AudioManager.Instance!.SetMusicOnOff();
        ShowSound();
    }

    public void OnVibrateButtonPressed()
    {
        AudioManager.Instance!.SetVibrateOnOff();
        ShowHaptics();
    }

    public void PlayBtnClick() => AudioManager.Instance!.OnButtonClick();

    void ShowSound()
    {
        // A screen with no one listening for the missing device shows the stored switch, as before.
        if (!Audio.HasDevice && soundNoDevice.Count > 0) soundNoDevice.Invoke();
        else (AudioManager.IsSoundOn() ? soundOn : soundOff).Invoke();
    }

    void ShowHaptics() => (AudioManager.IsVibrateOn() ? hapticOn : hapticOff).Invoke();
}
