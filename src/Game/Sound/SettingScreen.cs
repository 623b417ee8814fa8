
/*
 * Connects the settings buttons to AudioManager and shows the result. Enabling the screen invokes
 * the list matching each current switch; a button first toggles the switch, then invokes the list
 * for the new state.
 */
namespace Chalkstorm.Game.Sound;

/// <summary>The sound and haptics toggles; the scene shows each state through the four lists.</summary>
public class SettingScreen : Component
{
    public CallbackList soundOn = new();
    public CallbackList soundOff = new();
    public CallbackList hapticOn = new();
    public CallbackList hapticOff = new();

    protected override void OnEnabled()
    {
        ShowHaptics();
        ShowSound();
    }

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

    /// <summary>
    /// Reads the switch after any toggle, so exactly one of the two lists runs.
    /// </summary>
    void ShowSound() => (AudioManager.IsSoundOn() ? soundOn : soundOff).Invoke();

    void ShowHaptics() => (AudioManager.IsVibrateOn() ? hapticOn : hapticOff).Invoke();
}
