
/*
 * Checks that the settings screen announces the stored flags when it opens and after each toggle,
 * by logging its four event lists in order.
 */
namespace Chalkstorm.Game.Tests.Sound;

public class SettingScreenTests
{
    [Fact]
    public void OpeningShowsHapticsThenSoundAndTogglesRoundTrip()
    {
        using var s = new LauncherScene([], st => st.SetInt("IsSoundOn", 1));
        var log = new List<string>();
        var screenObject = new SceneObject("Settings");
        // The object stays inactive while the handlers are attached, because activation raises the
        // opening events and earlier ones would be missed.
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<SettingScreen>();
        screen.soundOn.Add(() => log.Add("soundOn"));
        screen.soundOff.Add(() => log.Add("soundOff"));
        screen.hapticOn.Add(() => log.Add("hapticOn"));
        screen.hapticOff.Add(() => log.Add("hapticOff"));
        screenObject.SetActive(true);
        Assert.Equal(["hapticOn", "soundOff"], log);

        log.Clear();
        screen.OnMusicButtonPressed();
        screen.OnMusicButtonPressed();
        Assert.Equal(["soundOn", "soundOff"], log);
        Assert.Equal(1, s.Store.GetInt("IsSoundOn"));

        log.Clear();
        screen.OnVibrateButtonPressed();
        Assert.Equal(["hapticOff"], log);
        screen.PlayBtnClick();
        // Two toggles brought sound back to off, so the click stays silent.
        Assert.Equal(0, s.Audio.btnClick!.PlayCount);
    }
}
