
namespace Engine.Tests.Sound;

/// <summary>The mix as a sound card hears it: sources played in a headless run onto the recording device.</summary>
public class MixerTests : IDisposable
{
    const int Rate = Mixer.DefaultSampleRate;
    readonly HeadlessHost host;
    readonly RecordingAudioDevice device;
    readonly List<SoundSource> sources = new();

    static AudioClip Tone(string name, float seconds, float hz, float amp) =>
        // A short fade-in, as every clip of the game has, so only the mixer can make a step.
        AudioClip.Generate(name, seconds, t => amp * MathF.Min(1f, t / 0.005f) * MathF.Sin(t * hz * MathF.Tau), 22050);

    public MixerTests()
    {
        host = new HeadlessHost(new[]
        {
            new SceneDefinition("mix", _ =>
            {
                for (var i = 0; i < 16; i++) sources.Add(new SceneObject("s" + i).AddComponent<SoundSource>());
            }),
        });
        host.Boot();
        device = Audio.UseRecording();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, 0.99f)]   // one source alone, near full scale
    [InlineData(4, 0.5f)]    // four at once: +6 dBFS summed
    [InlineData(16, 0.5f)]   // more than the voice cap
    public void TheMixNeverPassesTheCeilingHoweverManySoundsMeet(int count, float amp)
    {
        var clip = Tone("loud", 0.4f, 220, amp);
        for (var i = 0; i < count; i++)
        {
            sources[i].Clip = clip;
            sources[i].Play();
        }
        // Past the cap the oldest plays fade out; the rest sound on.
        Assert.Equal(Math.Min(count, device.Mixer.MaxVoices), device.Mixer.LivePlays);
        host.StepSeconds(0.5f);

        var mix = device.Output;
        Assert.True(Meter.Peak(mix) <= device.Mixer.Limiter.Ceiling + 1e-6f, $"peak {Meter.Db(Meter.Peak(mix)):0.00} dBFS");
        Assert.Equal(0, Meter.Overs(mix, 0.999f));
        Assert.Equal(0, device.Mixer.ActivePlays);
    }

    [Fact]
    public void TheLimiterHoldsABurstSixDecibelsOverFullScaleWithoutSteppingItsGain()
    {
        var limiter = new Limiter(Rate);
        // Quiet, then a +6 dBFS burst from one zero crossing to another, then quiet again.
        var x = new float[Rate];
        for (var i = 0; i < x.Length; i++)
            x[i] = (i >= Rate / 4 && i < Rate / 2 ? 2f : 0.2f) * MathF.Sin(i * 330f * MathF.Tau / Rate);
        var y = (float[])x.Clone();
        limiter.Process(y);

        Assert.True(Meter.Peak(y) <= Meter.FromDb(Limiter.CeilingDb) + 1e-6f, $"peak {Meter.Peak(y)}");
        // The burst's own steps are at most 2 * 2π * 330 / rate; a hard clip or a gain jump would be far larger.
        Assert.True(Meter.MaxStep(y) < 0.1f, $"step {Meter.MaxStep(y)}");
        // After the burst the gain comes back up within a few release times.
        var tail = y.AsSpan(Rate / 2 + Rate / 2 - Rate / 10);
        Assert.InRange(Meter.Peak(tail), 0.19f, 0.201f);
    }

    [Fact]
    public void ASecondPlayWithinTheClipsLengthSoundsOverTheFirstWithoutAStep()
    {
        var s = sources[0];
        s.Clip = Tone("long", 1f, 437, 0.45f);
        s.Play();
        host.StepSeconds(0.3f);
        s.Play();
        host.StepSeconds(0.3f);
        s.Play();
        host.StepSeconds(1.2f);

        var mix = device.Output;
        // Two plays in phase at most double the signal's own step (2π * 437 / rate * 0.9): nothing cut.
        Assert.True(Meter.MaxStep(mix) < 0.08f, $"step {Meter.MaxStep(mix)}");
        Assert.Equal(3, s.PlayCount);
        // The first play kept going under the second: at 0.5 s both sound.
        Assert.True(Meter.Peak(mix.AsSpan((int)(0.45f * Rate), Rate / 20)) > 0.5f);
    }

    [Fact]
    public void ALoopingSourceWrapsWithoutAGapAndStartsOverWithoutStacking()
    {
        var s = sources[0];
        // 0.11 s does not fit whole frames, so a restart at a frame's end would leave silence at every seam.
        s.Clip = AudioClip.Generate("hum", 0.11f, _ => 0.5f, 22050);
        s.Loop = true;
        s.Play();
        host.StepSeconds(0.5f);
        // Started again it starts over, crossfading from the running loop rather than stacking on it.
        s.Play();
        host.StepSeconds(0.5f);

        var mix = device.Output.AsSpan(Rate / 100);
        int quiet = 0, loud = 0;
        foreach (var v in mix)
        {
            if (MathF.Abs(v) < 0.4f) quiet++;
            if (MathF.Abs(v) > 0.55f) loud++;
        }
        Assert.Equal((0, 0), (quiet, loud));
        Assert.True(s.IsPlaying);
    }
}
