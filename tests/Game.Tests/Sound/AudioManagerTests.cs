
/*
 * Checks how the stored sound and haptics flags govern cues and vibration pulses. Each test builds
 * a LauncherScene, optionally seeding the store first, then calls AudioManager and reads the
 * sources' PlayCount and the static Haptics.Pulses list. Both flags are stored inverted: 0, which
 * a new store also reads as, means on, and any other value means off.
 */
namespace Chalkstorm.Game.Tests.Sound;

public class AudioManagerTests
{
    [Fact]
    public void FreshInstallHasSoundAndHapticsOn()
    {
        using var s = new LauncherScene([]);
        Assert.True(AudioManager.IsSoundOn() && AudioManager.IsVibrateOn());
        s.Audio.OnButtonClick();
        Assert.Equal(1, s.Audio.btnClick!.PlayCount);
        Assert.Equal([15], Haptics.Pulses.Select(p => (int)p.Milliseconds));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AnyStoredValueButZeroMeansOff(int stored)
    {
        using var s = new LauncherScene([], st => st.SetInt("IsSoundOn", stored));
        Assert.False(AudioManager.IsSoundOn());
        Assert.False(s.Audio.Ball!.Enabled);
    }

    [Fact]
    public void TurningSoundOffSilencesEverythingAndStoresTheInvertedFlag()
    {
        using var s = new LauncherScene([]);
        s.Audio.SetMusicOnOff();
        Assert.Equal(1, s.Store.GetInt("IsSoundOn"));
        Assert.All(s.Audio.SceneObject.GetComponentsInChildren<SoundSource>(), a => Assert.False(a.Enabled));
        // Haptics are still on here, yet the click gives no pulse: with sound off, the button
        // click drops both its cue and its vibration.
        s.Audio.OnButtonClick();
        s.Audio.Ball!.Play();
        Assert.Equal(0, s.Audio.btnClick!.PlayCount + s.Audio.Ball.PlayCount);
        Assert.Empty(Haptics.Pulses.Select(p => (int)p.Milliseconds));
        s.Audio.SetMusicOnOff();
        Assert.Equal(0, s.Store.GetInt("IsSoundOn"));
        Assert.True(s.Audio.Ball.Enabled);
    }

    [Fact]
    public void HapticsOffKeepsTheCueButDropsThePulse()
    {
        using var s = new LauncherScene([]);
        s.Audio.SetVibrateOnOff();
        Assert.Equal(1, s.Store.GetInt("IsVibrateOn"));
        s.Audio.OnUnlockClick();
        Assert.Equal(1, s.Audio.upgradeBtSource!.PlayCount);
        Assert.Empty(Haptics.Pulses.Select(p => (int)p.Milliseconds));
        // With haptics off an undefined type passes quietly, while the ladder test below expects
        // the same call to throw. The flag is thus looked at before the type.
        s.Audio.MakeVibrate((VibrationType)4, 0);
    }

    [Theory]
    [InlineData(VibrationType.Light, 0, (int)Haptics.DefaultMilliseconds)]
    [InlineData(VibrationType.Low, 0, 15)]
    [InlineData(VibrationType.Medium, 0, 25)]
    [InlineData(VibrationType.Custom, 70, 70)]
    public void MakeVibrateLadder(VibrationType vibe, long value, int pulse)
    {
        using var s = new LauncherScene([]);
        s.Audio.MakeVibrate(vibe, value);
        Assert.Equal([pulse], Haptics.Pulses.Select(p => (int)p.Milliseconds));
        // The value 4 lies outside the defined types and is rejected by parameter name; the pulse
        // list was already checked, so this call cannot disturb it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => s.Audio.MakeVibrate((VibrationType)4, 0));
        Assert.Equal("vibe", e.ParamName);
    }

    [Fact]
    public void CoinSoundPulsesAlwaysButSoundsOnlyOutsidePlay()
    {
        using var s = new LauncherScene([]);
        var coins = new SceneObject("coins").AddComponent<CoinsScript>();
        coins.audios = [new SceneObject("c0").AddComponent<SoundSource>()];
        coins.audios[0]!.Clip = LauncherScene.Blip;
        // During play the coin gives its 15 ms pulse but no sound. Setting the state back to
        // Splash below is enough to let the same call be heard.
        s.Flow.Ui.Play();
        coins.PlayThisCoinSound(0);
        Assert.Equal(0, coins.audios[0]!.PlayCount);
        Assert.Equal([15], Haptics.Pulses.Select(p => (int)p.Milliseconds));
        s.Flow.Ui.StateOfGame = GameState.Splash;
        coins.PlayThisCoinSound(0);
        Assert.Equal(1, coins.audios[0]!.PlayCount);
    }
}
