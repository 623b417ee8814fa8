
namespace Engine.Tests.Sound;

[Collection("window")]
public class SoundSourceTests : IDisposable
{
    readonly HeadlessHost host;
    SoundSource a = null!, b = null!;
    static readonly AudioClip Beep = AudioClip.Generate("beep", 0.5f, t => MathF.Sin(t * 880 * MathF.Tau) * 0.5f, 8000);

    public SoundSourceTests()
    {
        host = new HeadlessHost(new[]
        {
            new SceneDefinition("sound", _ =>
            {
                a = new SceneObject("a").AddComponent<SoundSource>();
                b = new SceneObject("b").AddComponent<SoundSource>();
                a.Clip = b.Clip = Beep;
            }),
        });
        host.Boot();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ADisabledSourceOrOneOnAnInactiveObjectStaysSilent()
    {
        a.Enabled = false;
        a.Play();
        b.SceneObject.SetActive(false);
        b.Play();

        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Empty(Audio.Played);

        a.Enabled = true;
        a.Play();
        Assert.True(a.IsPlaying);
        a.Enabled = false;
        Assert.False(a.IsPlaying);
        // A single entry shows that the two refused plays at the start were not recorded either.
        Assert.Equal(["a"], Audio.Played.Select(p => p.Source));
    }

    [Fact]
    public void SourcesPlayTogetherAndARestartCutsOnlyItsOwnPlay()
    {
        a.Play();
        host.StepSeconds(0.3f);
        b.Play();
        a.Play();
        host.StepSeconds(0.3f);
        Assert.True(a.IsPlaying);   // restarted at 0.3 s, so still going at 0.6 s
        Assert.True(b.IsPlaying);
        // Both running plays began at 0.3 s and last 0.5 s, so they end at 0.8 s and are silent by
        // 0.9 s.
        host.StepSeconds(0.3f);
        Assert.False(a.IsPlaying);
        Assert.Equal(["a", "b", "a"], Audio.Played.Select(p => p.Source));
    }

    [Theory]
    [InlineData(0.1f, 1)]   // asked again while the first still sounds, too soon: the line keeps its play
    [InlineData(0.3f, 2)]   // past the guard: a second play over the first
    public void AVoiceLineIsNotStartedAgainTooSoon(float after, int plays)
    {
        // The guard lies between the two rows: 0.1 s is refused and 0.3 s accepted, though the
        // half-second clip is still sounding in both.
        a.MinReplaySeconds = 0.25f;
        a.Play();
        host.StepSeconds(after);
        a.Play();
        Assert.Equal(plays, a.PlayCount);
        Assert.Equal(plays, Audio.Played.Count);
        // Once the line is quiet, a new play always starts.
        host.StepSeconds(1f);
        a.Play();
        Assert.Equal(plays + 1, a.PlayCount);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingUntilStopped()
    {
        a.Loop = true;
        a.Play();
        // More than two lengths of the clip, so a source that did not loop would have ended.
        host.StepSeconds(1.2f);
        Assert.True(a.IsPlaying);
        a.Stop();
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void OpeningTheSoundCardFallsBackToTheNullDeviceWithoutOneAndStillRecords()
    {
        // A run composed with the sound card, as a window run is; its shutdown closes the card.
        using var rt = new Runtime();
        var device = rt.AddSystem(new AudioSystem(soundCard: true)).Device;
        Assert.Same(device, Audio.Device);
        var c = new SceneObject("c").AddComponent<SoundSource>();
        c.Clip = Beep;
        c.Play();
        Assert.True(c.IsPlaying || device.IsReal);
        Assert.Equal(["beep"], Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void AGroupGainScalesOnlyItsGroupAndReachesPlaysAlreadyRunning()
    {
        a.Volume = 0.8f;
        b.Volume = 0.5f;
        b.Group = SoundGroup.Music;
        a.Play();
        b.Play();
        Assert.Equal([0.8f, 0.5f], Audio.Played.Select(p => p.Volume));

        Audio.SetGroupGain(SoundGroup.Music, 0.4f);
        // The source's volume times its group's gain, 0.5 * 0.4, compared to 4 decimal places.
        Assert.Equal(0.2f, b.VoiceVolume, 4);
        Assert.Equal(0.8f, a.VoiceVolume, 4);
        Audio.SetGroupGain(SoundGroup.Effects, 0.5f);
        Assert.Equal(0.4f, a.VoiceVolume, 4);
        Assert.Equal(0.2f, b.VoiceVolume, 4);

        // A new play starts at the scaled volume, and the record says what the device was told.
        a.Play();
        Assert.Equal(0.4f, Audio.Played[^1].Volume, 4);
        // A source moved to another group follows that group's gain.
        a.Group = SoundGroup.Music;
        // 0.8 times the Music gain of 0.4, in place of the Effects gain of 0.5.
        Assert.Equal(0.32f, a.VoiceVolume, 4);
        // Gains clamp to 0..1 and belong to this run only.
        Audio.SetGroupGain(SoundGroup.Music, 3f);
        Assert.Equal(1f, Audio.GroupGain(SoundGroup.Music));
        // Creating a host is enough to reset the gains: Effects stood at 0.5 until here.
        using var other = new HeadlessHost([]);
        Assert.Equal(1f, Audio.GroupGain(SoundGroup.Effects));
    }

    [Fact]
    public void WavFilesRoundTrip()
    {
        // Six samples in two channels make 3 frames, and the 16-bit extremes must survive
        // unchanged.
        var stereo = new AudioClip("st", [1, -2, 300, -32768, 32767, 0], 22050, 2);
        var back = AudioClip.FromWav("st", stereo.ToWav());
        Assert.Equal(stereo.Samples, back.Samples);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(2, back.Channels);
        Assert.Equal(3, back.Frames);
        // The header starts like a WAV file but names the form WAVX instead of WAVE, so it must be
        // rejected.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("junk", "RIFF....WAVX"u8.ToArray()));
    }
}
