
/*
 * Tests the synthesis building blocks on small buffers, where the right answer can be computed by
 * hand or by a second route. Wrapped tones are compared with a tone folded by the test itself,
 * noise by its seed and statistics, formants by probing single harmonics, and normalizing by exact
 * values. The Synth calls write into the buffer they are given, so each case starts from a new
 * array.
 */
namespace Chalkstorm.Game.Tests.Classroom;

public class SynthTests
{
    const int Rate = 22050;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void AWrappedToneFoldsItsOverhangOntoTheStart(Waveform wave)
    {
        // The tone covers samples 700 to 1599, so 600 of its 900 samples overhang the loop and
        // belong at 0 to 599.
        const int loop = 1000, start = 700, length = 900;
        var wide = new float[start + length];
        Synth.AddTone(wide, Rate, wave, 440, 0.5f, 0.01f, start, length, endHz: 300);
        var folded = new float[loop];
        // The reference result: the full tone is rendered in a buffer long enough for it, then
        // wide[1250], for example, is added to folded[250].
        for (int i = 0; i < wide.Length; i++) folded[i % loop] += wide[i];

        var wrapped = new float[loop];
        Synth.AddTone(wrapped, Rate, wave, 440, 0.5f, 0.01f, start, length, endHz: 300, wrap: true);
        for (int i = 0; i < loop; i++) Assert.Equal(folded[i], wrapped[i], 1e-6f);

        var clipped = new float[loop];
        Synth.AddTone(clipped, Rate, wave, 440, 0.5f, 0.01f, start, length, endHz: 300);
        // Without wrap the overhang is dropped, so everything before the start stays zero; the
        // peak check then proves that the part inside the buffer was still written.
        Assert.All(clipped[..start], s => Assert.Equal(0f, s));
        Assert.True(Synth.Peak(clipped) > 0.1f);
    }

    [Fact]
    public void NoiseRepeatsForASeedAndDiffersAcrossSeeds()
    {
        var a = new Noise(5);
        // A second generator with the same seed, not the first one reused: AddNoise takes it by
        // reference and can advance it.
        var b = new Noise(5);
        var c = new Noise(6);
        var sa = new float[256];
        var sb = new float[256];
        var sc = new float[256];
        Synth.AddNoise(sa, ref a, 1f);
        Synth.AddNoise(sb, ref b, 1f);
        Synth.AddNoise(sc, ref c, 1f, pink: true);
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
        Assert.InRange(Synth.Rms(sa), 0.5f, 0.65f); // uniform -1..1 has RMS 0.577
        Assert.All(sc, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void FormantsMoveTheEnergyWhereTheVowelHasIt()
    {
        // Same buzz through A and I: A is loud near 900 Hz, I puts its first formant far lower.
        float Band(Vowel v, float hz)
        {
            // A 150 Hz saw has harmonics only at multiples of 150, so a probe frequency must be
            // one of them; 300 is the second and 900 the sixth.
            var buf = new float[Rate / 4];
            Synth.AddTone(buf, Rate, Waveform.Saw, 150, 0.5f);
            Synth.ApplyFormants(buf, Rate, [new VowelPoint(0, v)]);
            // Probe one harmonic's level by correlating with it over the settled half.
            double re = 0, im = 0;
            for (int i = buf.Length / 2; i < buf.Length; i++)
            {
                re += buf[i] * Math.Cos(2 * Math.PI * hz * i / Rate);
                im += buf[i] * Math.Sin(2 * Math.PI * hz * i / Rate);
            }
            // Combining the cosine and sine sums makes the result independent of phase. It is not
            // scaled to an amplitude, so only ratios between equally long buffers mean anything.
            return (float)Math.Sqrt(re * re + im * im);
        }

        Assert.True(Band(Vowel.A, 900) > 3 * Band(Vowel.I, 900));
        Assert.True(Band(Vowel.I, 300) > 2 * Band(Vowel.A, 300));
    }

    [Fact]
    public void NormalizeScalesToThePeakAndLeavesSilenceAlone()
    {
        // The largest magnitude is the negative 0.2, so the gain is 0.8 / 0.2 = 4 and signs are
        // kept.
        float[] quiet = [0.1f, -0.2f, 0.05f];
        Synth.Normalize(quiet, 0.8f);
        Assert.Equal([0.4f, -0.8f, 0.2f], quiet);

        // Silence has a peak of zero, and dividing by it would fill the buffer with NaN, which
        // this comparison would catch.
        var silence = new float[8];
        Synth.Normalize(silence);
        Assert.All(silence, s => Assert.Equal(0f, s));
    }
}
