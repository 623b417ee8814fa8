/*
 * Plays the settings screen through text commands on a simulated session, then checks each change
 * where it shows: the label, the stored value, and the sound or screen state. A new session given
 * an earlier session's store, or one prepared by Saved, stands for the next start of the game.
 * Sound and full-screen state are read through statics, so where a test needs two sessions the
 * first is disposed before the second opens.
 */
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>The desktop rows of the settings screen (volumes, full screen, quit) and the full-screen keys, played through taps.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// The null-forgiving operators make a missing object or component fail the test on the spot.
    /// </summary>
    static string Label(ClassroomSession s, string name) => s.Runtime.Find(name)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// A button's caption sits on its first child, not on the button itself, so the order of the
    /// children matters here.
    /// </summary>
    static string ButtonText(ClassroomSession s, string name) => s.Runtime.Find(name)!.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The music plays from the source held in audioSourceSfx, whatever that name suggests. The
    /// property asks for the current instance on each use, so it follows a change of session.
    /// </summary>
    static SoundSource Music => AudioManager.Instance!.audioSourceSfx!;

    /// <summary>
    /// Music starts at 70 and effects at 100. Two taps up give 90; five would give 120 and stop at
    /// 100; nine down would give -20 and stop at 0.
    /// </summary>
    [Theory]
    [InlineData("MusicUp", 2, "MusicVolume", 90)]
    [InlineData("MusicUp", 5, "MusicVolume", 100)]
    [InlineData("MusicDown", 3, "MusicVolume", 40)]
    [InlineData("MusicDown", 9, "MusicVolume", 0)]
    [InlineData("EffectsDown", 4, "EffectsVolume", 60)]
    [InlineData("EffectsDown", 12, "EffectsVolume", 0)]
    [InlineData("EffectsUp", 2, "EffectsVolume", 100)]
    public void VolumeButtonsStepByTenWithinZeroAndAHundredAndTheSoundFollows(string button, int taps, string key, int expected)
    {
        using var s = new ClassroomSession();
        var group = key == StoredKeys.MusicVolume ? SoundGroup.Music : SoundGroup.Effects;
        s.Start().Do("tap SettingsButton");
        Assert.Equal("MUSIC 70%", Label(s, "MusicVolume"));
        Assert.Equal("EFFECTS 100%", Label(s, "EffectsVolume"));
        for (var i = 0; i < taps; i++) s.Do("tap " + button);

        Assert.Equal(VolumeSettings.Text(group, expected), Label(s, key));
        // A volume never moved is read at its default.
        Assert.Equal(expected, s.Store.GetInt(key, key == StoredKeys.MusicVolume ? StoredKeys.MusicVolumeDefault : StoredKeys.EffectsVolumeDefault));
        // The gain is the percentage as a fraction, so 40 gives 0.4; four decimals absorb float
        // rounding.
        Assert.Equal(expected / 100f, Audio.GroupGain(group), 4);
        // The music already playing follows at once; the other group keeps its own volume.
        var musicPercent = group == SoundGroup.Music ? expected : StoredKeys.MusicVolumeDefault;
        // What is heard is the source's own volume times its group's gain, so an effects row must
        // leave the music at 70 percent of its own volume.
        Assert.Equal(Music.Volume * musicPercent / 100f, Music.VoiceVolume, 4);
        var other = group == SoundGroup.Music ? SoundGroup.Effects : SoundGroup.Music;
        Assert.Equal(other == SoundGroup.Music ? 0.7f : 1f, Audio.GroupGain(other), 4);
    }

    /// <summary>
    /// Two steps down take music from 70 to 50, and one takes effects from 100 to 90. Only the
    /// store passes between the two sessions.
    /// </summary>
    [Fact]
    public void StoredVolumesComeBackAtTheNextStartAndAnEffectPlaysAtTheEffectsVolume()
    {
        var store = Saved(1000);
        using (var first = new ClassroomSession(store))
            first.Do("wait 1.2", "tap SettingsButton", "tap MusicDown", "tap MusicDown", "tap EffectsDown", "tap CloseButton");
        Assert.Equal((50, 90), (store.GetInt(StoredKeys.MusicVolume), store.GetInt(StoredKeys.EffectsVolume)));

        using var again = new ClassroomSession(store);
        // Applied at boot, before the settings screen is ever opened.
        Assert.Equal(0.5f, Audio.GroupGain(SoundGroup.Music), 4);
        Assert.Equal(0.9f, Audio.GroupGain(SoundGroup.Effects), 4);
        again.Start();
        // Played keeps earlier sounds too, so the last entry for the source is the one that
        // counts.
        Assert.Equal(Music.Volume * 0.5f, Audio.Played.Last(p => p.Source == Music.Name).Volume, 4);
        // Buying the slot sounds the purchase cue, which serves as the sample effect.
        again.Do("tap Slot1");
        var cue = AudioManager.Instance!.upgradeBtSource!;
        Assert.Equal(cue.Volume * 0.9f, Audio.Played.Last(p => p.Source == cue.Name).Volume, 4);
        again.Do("tap SettingsButton");
        Assert.Equal("MUSIC 50%", Label(again, "MusicVolume"));
        Assert.Equal("EFFECTS 90%", Label(again, "EffectsVolume"));
    }

    [Fact]
    public void AHandEditedVolumeOutOfRangeIsReadAsTheNearestEnd()
    {
        using var s = new ClassroomSession(Saved(1000, (StoredKeys.MusicVolume, 250), (StoredKeys.EffectsVolume, -40)));
        Assert.Equal(1f, Audio.GroupGain(SoundGroup.Music));
        Assert.Equal(0f, Audio.GroupGain(SoundGroup.Effects));
        // One step from each end shows that the step starts at the clamped value: 100 goes to 90
        // and 0 to 10. Stepping from the raw 250 would give 240 and still read 100.
        s.Do("wait 1.2", "tap SettingsButton", "tap MusicDown", "tap EffectsUp");
        Assert.Equal(("MUSIC 90%", "EFFECTS 10%"), (Label(s, "MusicVolume"), Label(s, "EffectsVolume")));
    }

    [Fact]
    public void WithSoundOffNoVolumeMakesTheMusicPlay()
    {
        using var s = new ClassroomSession(Saved(1000, (StoredKeys.SoundOff, 1)));
        // Start comes after the volume change, so the moment when music would normally begin is
        // covered as well.
        s.Do("wait 1.2", "tap SettingsButton", "tap MusicUp", "tap CloseButton").Start();
        Assert.DoesNotContain(Audio.Played, p => p.Source == Music.Name);
        Assert.False(Music.IsPlaying);
    }

    [Theory]
    [InlineData("key F11")]
    [InlineData("key LeftAlt+Enter")]
    [InlineData("key RightAlt+Enter")]
    [InlineData("tap FullscreenToggle")]
    public void FullScreenFlipsFromAKeyOrTheToggleAndTheToggleSaysSo(string command)
    {
        using var s = new ClassroomSession();
        s.Do("wait 1.2", "tap SettingsButton");
        Assert.Equal("FULLSCREEN: OFF", ButtonText(s, "FullscreenToggle"));
        s.Do(command);
        Assert.True(Screen.Fullscreen);
        Assert.Equal(1, s.Stored(StoredKeys.Fullscreen));
        Assert.Equal("FULLSCREEN: ON", ButtonText(s, "FullscreenToggle"));
        // The keys work during play as well, with no screen open.
        s.Do("tap CloseButton").Start().Do(command == "tap FullscreenToggle" ? "key F11" : command);
        Assert.False(Screen.Fullscreen);
        Assert.Equal(0, s.Stored(StoredKeys.Fullscreen));
        // The key must flip the window and nothing else: no screen may have opened over play.
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
    }

    [Fact]
    public void EnterAloneOrAltAloneLeavesTheWindowAsItWasAndAStoredChoiceComesBack()
    {
        using (var s = new ClassroomSession())
        {
            // Each half of Alt+Enter is pressed alone, and F10 stands for a neighbouring key with
            // no such effect.
            s.Do("wait 1.2", "key Enter", "key LeftAlt", "key F10");
            Assert.False(Screen.Fullscreen);
        }
        using var again = new ClassroomSession(Saved(1000, (StoredKeys.Fullscreen, 1)));
        again.Do("wait 1.2");
        // Checked before the settings open, so the stored choice must have been applied at boot.
        Assert.True(Screen.Fullscreen);
        again.Do("tap SettingsButton");
        Assert.Equal("FULLSCREEN: ON", ButtonText(again, "FullscreenToggle"));
    }

    [Fact]
    public void QuitAsksFirstCancelKeepsPlayingAndConfirmEndsTheRunKeepingWhatTheStoreHeld()
    {
        using var s = new ClassroomSession(Saved(4321, Owned(1), WeaponOf(1, 2)));
        s.Start().Do("tap SettingsButton", "tap MusicDown");
        // Taken after the volume change and before the quit, and sorted by key so that the
        // comparison does not hang on the store's own order.
        var before = s.Store.Snapshot().OrderBy(kv => kv.Key).ToList();
        // Quit asks first; Cancel leaves the game as it was, with the settings screen still open over play.
        s.Do("tap QuitButton");
        Assert.False(s.Runtime.QuitRequested);
        Assert.True(s.Shows("QuitConfirmButton") && s.Shows("QuitCancelButton"));
        Assert.Equal("Quit the game?", Label(s, "QuitQuestion"));
        s.Do("tap QuitCancelButton", "wait 1");
        Assert.False(s.Runtime.QuitRequested);
        Assert.False(s.Shows("QuitConfirmButton"));
        // Cancel closes only the question, and the settings need their own close before play
        // resumes.
        Assert.Equal(["PlayCanvas", "SettingsCanvas"], s.ScreensShown);
        s.Do("tap CloseButton");
        Assert.True(UiManager.IsPlaying);
        Assert.Equal(["PlayCanvas"], s.ScreensShown);

        s.Do("tap SettingsButton", "tap QuitButton");
        // Counted before the confirming tap, so the difference below includes the frames the tap
        // itself uses.
        var frame = s.Runtime.Time.Frame;
        s.Do("tap QuitConfirmButton");
        Assert.True(s.Runtime.QuitRequested);
        // No frame runs after the quit.
        var stopped = s.Runtime.Time.Frame;
        s.Wait(2f);
        Assert.Equal(stopped, s.Runtime.Time.Frame);
        // The tap may use up to two frames; more would mean the game ran on after the quit.
        Assert.True(stopped - frame <= 2);
        Assert.Equal(before, s.Store.Snapshot().OrderBy(kv => kv.Key));
        Assert.Equal(4321, s.Coins);
    }
}
