/*
 * Checks the generated sound bank by measuring its finished samples, with no audio device
 * involved. One static bank serves the tests, so none of them may write to a clip's sample array.
 * Clips fall into two groups by their Loop flag: the music, judged by its seam and its level
 * against the rest, and the one-shots, judged by loudness, peak and silent ends. The last two
 * tests follow a clip out of memory, first into WAV bytes and then into files on disk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Chalkstorm.Game.Tests.Classroom;

public class SoundBankTests
{
    /// <summary>
    /// Built once for the class, while xUnit makes a new instance per test. It uses the default
    /// seed, which the seed test below pins to the output of seed 1.
    /// </summary>
    static readonly IReadOnlyDictionary<string, SynthClip> Bank = SoundBank.CreateAll();

    // The audio manager's source fields, spelled as the game looks them up.
    static readonly string[] ManagerNames =
    [
        "audioSourceSfx", "btnClick", "lvlFail", "lvlComplete", "upgradeBtSource", "footBallCollision", "kickBall",
        "playerTeamGoal", "enemyTeamGoal", "Punch", "Ball", "Fall", "Ball_Hit", "Long_Hit", "Noo", "Aii", "Oii",
        "Ouch", "Marker", "Duster", "Stapler", "Book", "Mouse", "coin0", "coin1", "coin2",
    ];

    [Fact]
    public void EverySourceHasAClipUnderItsOwnName()
    {
        // Sorting both sides makes this a comparison of whole sets: a missing clip fails it, and
        // so does an extra one or a name in different letter case.
        Assert.Equal(ManagerNames.Order(), Bank.Keys.Order());
        foreach (var (name, clip) in Bank)
        {
            Assert.Equal(name, clip.Name);
            Assert.Equal(22050, clip.SampleRate);
            Assert.Equal(name == "audioSourceSfx", clip.Loop);
        }
    }

    [Fact]
    public void EveryClipIsFiniteWithinRangeAndAudible()
    {
        foreach (var clip in Bank.Values)
        {
            Assert.NotEmpty(clip.Samples);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{clip.Name}: sample {s}"));
            // An RMS of 0.02 is about -34 dB below full scale, so a clip of zeros or of a few
            // stray samples fails even though it passes the range check.
            Assert.True(Synth.Rms(clip.Samples) > 0.02f, $"{clip.Name} is nearly silent");
        }
    }

    [Theory]
    [InlineData("btnClick", 0.05, 0.8)]
    [InlineData("Punch", 0.05, 0.8)]
    [InlineData("coin1", 0.05, 0.8)]
    [InlineData("Aii", 0.3, 0.9)]
    [InlineData("Fall", 0.3, 0.9)]
    [InlineData("lvlComplete", 1.0, 2.5)]
    [InlineData("lvlFail", 1.0, 2.5)]
    [InlineData("audioSourceSfx", 8.0, 16.0)]
    public void ClipLengthsSuitTheirUse(string name, double min, double max) =>
        Assert.InRange(Bank[name].Duration, min, max);

    [Fact]
    public void OneShotsStartAndEndAtRestSoTheyDoNotClick()
    {
        // The loop is left out because its last sample runs on into its first; it need not be at
        // rest there, only continuous.
        foreach (var clip in Bank.Values.Where(c => !c.Loop))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts at {clip.Samples[0]}");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameSamplesAndAnotherSeedChangesTheNoise()
    {
        // Compares an explicit seed 1 with the bank built from the default, so changing the
        // default seed breaks this as surely as unrepeatable noise would.
        var again = SoundBank.CreateAll(1);
        foreach (var name in ManagerNames)
            Assert.Equal(Bank[name].Samples, again[name].Samples);

        var other = SoundBank.CreateAll(2);
        // Only one clip is compared, since a clip built without noise could rightly be the same
        // under both seeds.
        Assert.NotEqual(Bank["Punch"].Samples, other["Punch"].Samples);
    }

    [Fact]
    public void TheMusicLoopJoinsItsStartWithoutAStepAndSitsUnderTheEffects()
    {
        var music = Bank["audioSourceSfx"].Samples;
        // Every music tone wraps its tail to the start (see SynthTests), so the seam step is an ordinary one.
        float seam = MathF.Abs(music[0] - music[^1]);
        // Mean absolute step between neighbouring samples; n samples have n - 1 steps, hence the
        // divisor below.
        float typical = 0;
        for (int i = 1; i < music.Length; i++) typical += MathF.Abs(music[i] - music[i - 1]);
        typical /= music.Length - 1;
        // Both limits must hold. With a typical step of 0.003 the seam must stay under 0.012; with
        // 0.01 the fixed limit of 0.02 takes over from 0.04.
        Assert.True(seam < 0.02f && seam < 4 * typical, $"seam step {seam}, typical step {typical}");

        // The maximum runs over every one-shot, voices included. A factor of 0.6 keeps the music's
        // peak about 4.4 dB below the highest of them.
        float loudestEffect = Bank.Values.Where(c => !c.Loop).Max(c => Synth.Peak(c.Samples));
        Assert.True(Synth.Peak(music) < 0.6f * loudestEffect);
    }

    static float Lufs(string name) => Meter.MomentaryLufs(Bank[name].Samples, SoundBank.SampleRate);

    // What strikes the pupil, and the voice each comes with.
    public static TheoryData<string, string> Hits => new()
    {
        { "Ball", "Ouch" }, { "Ball_Hit", "Ouch" }, { "Marker", "Aii" }, { "Stapler", "Oii" }, { "Book", "Oii" }, { "Mouse", "Ouch" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void AHitIsSetByLoudnessCarriesACrackAndItsVoiceSitsJustUnderIt(string hit, string voice)
    {
        Assert.InRange(Lufs(hit), SoundBank.EffectLufs - 1.5f, SoundBank.EffectLufs + 1.5f);
        // A thud alone is felt more than heard on a phone: at least a fifth of the energy sits above 500 Hz.
        Assert.True(Meter.ShareAbove(Bank[hit].Samples, SoundBank.SampleRate, 500) > 0.2f, $"{hit}: {Meter.ShareAbove(Bank[hit].Samples, SoundBank.SampleRate, 500):P1} above 500 Hz");
        // The voice is held against the measured hit and not against a fixed target, so the two
        // move together. A hit at -14 LUFS would admit a voice from -17 to -13.75.
        Assert.InRange(Lufs(voice), Lufs(hit) - 3f, Lufs(hit) + 0.25f);
        // Set by loudness, the peak still never reaches the mix's ceiling.
        Assert.True(Synth.Peak(Bank[hit].Samples) <= Meter.FromDb(Limiter.CeilingDb) + 1e-4f);
    }

    [Fact]
    public void EveryOneShotIsSetByLoudnessOnWhatIsFinallyPlayedAndPeaksUnderTheCeiling()
    {
        // Measured on the finished clip: fades and the clip limiter come before the level is checked, never after.
        foreach (var clip in Bank.Values.Where(c => !c.Loop))
        {
            // Voices and effects have separate targets, so a new clip is judged by whichever group
            // IsVoice puts it in.
            var target = SoundBank.IsVoice(clip.Name) ? SoundBank.VoiceLufs : SoundBank.EffectLufs;
            Assert.True(MathF.Abs(Lufs(clip.Name) - target) <= 1.5f, $"{clip.Name}: {Lufs(clip.Name):0.0} LUFS against {target}");
            // The ceiling is kept in decibels and the peak is an amplitude, so it is converted
            // first; the 1e-4 absorbs float rounding for a clip limited exactly to the ceiling.
            Assert.True(Synth.Peak(clip.Samples) <= Meter.FromDb(Limiter.CeilingDb) + 1e-4f, $"{clip.Name} peaks at {Synth.Peak(clip.Samples)}");
        }
    }

    [Fact]
    public void TheObjectHitsSitWithinThreeDecibelsOfEachOther()
    {
        // Each row holds a hit and its voice as objects; only the hit in column 0 is measured
        // here.
        var levels = Hits.Select(row => Lufs((string)row[0])).ToArray();
        // Two hits at opposite ends of the 1.5 dB tolerance differ by exactly 3 dB. This check
        // keeps its own limit, so it still binds if that tolerance is widened.
        Assert.True(levels.Max() - levels.Min() <= 3f, string.Join(", ", levels));
    }

    [Theory]
    [InlineData("Aii", 0.32, 0.43)]
    [InlineData("Oii", 0.32, 0.38)]
    public void TheHeldIiKeepsItsUpperFormants(string name, double from, double to)
    {
        var rate = SoundBank.SampleRate;
        // The bounds are seconds turned into sample indices: at 22050 Hz, 0.32 to 0.43 becomes
        // 7056 to 9481. A clip shorter than the end bound throws here instead of failing the
        // assertion.
        var tail = Bank[name].Samples[(int)(from * rate)..(int)(to * rate)];
        // A difference of two levels from the same slice, so the clip's overall gain cancels out.
        // The limit of -12 dB means the upper band keeps about a quarter of the lower band's
        // amplitude.
        var upper = Meter.BandDb(tail, rate, 2000, 4000) - Meter.BandDb(tail, rate, 150, 1000);
        Assert.True(upper > -12f, $"{name}: 2-4 kHz is {upper:0.0} dB against 150-1000 Hz");
    }

    [Fact]
    public void WavHeaderDescribesSixteenBitMonoPcmAndRoundTripsTheSamples()
    {
        var clip = Bank["coin0"];
        var wav = clip.ToWav();
        var span = wav.AsSpan();
        int data = clip.Samples.Length * 2;

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself: 44 + data
        // - 8 = 36 + data.
        Assert.Equal(36 + data, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..])); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second are the sample rate times the 2 bytes of one mono frame, the same 2
        // that is checked next as the block size.
        Assert.Equal(22050 * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(data, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        Assert.Equal(44 + data, wav.Length);

        // A stride of 97 spot-checks samples along the whole clip without asserting on each one.
        for (int i = 0; i < clip.Samples.Length; i += 97)
        {
            // Sample i starts at byte 44 + 2i. One 16-bit step is about 0.00003, so the 1e-4
            // tolerance allows for rounding but not for a wrong scale or offset.
            float back = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]) / 32767f;
            Assert.Equal(clip.Samples[i], back, 1e-4f);
        }
    }

    [Fact]
    public void WriteAllPutsOneWavFilePerClipInTheFolder()
    {
        // A fresh name keeps parallel runs apart. The folder is not created here, so WriteAll has
        // to create it.
        var folder = Path.Combine(Path.GetTempPath(), "soundbank-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundBank.WriteAll(folder);
            Assert.Equal(ManagerNames.Order(), paths.Select(Path.GetFileNameWithoutExtension).Order());
            // Ties the file on disk to ToWav byte for byte, so the header test above covers the
            // written files too.
            Assert.Equal(Bank["btnClick"].ToWav(), File.ReadAllBytes(Path.Combine(folder, "btnClick.wav")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
