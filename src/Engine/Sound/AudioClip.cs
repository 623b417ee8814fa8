/*
 * Holds sound as 16-bit samples and converts other forms to and from it. Generated waves, float
 * arrays, WAV bytes and .ogg data all end in the one constructor, which checks the rate and
 * channel count. Load picks the reader by file extension: WAV data is walked chunk by chunk here,
 * while .ogg goes through raylib's native decoder and is copied out of its memory. ToWav writes a
 * form that FromWav can read back.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Linq;
using Engine.Scene;
using Raylib_cs;

namespace Engine.Sound;

/// <summary>Sound samples in memory: 16-bit PCM, interleaved channels.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips have one or two channels");
        Name = name;
        // The array is kept, not copied, so a caller that changes it later changes the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// A frame is one sample per channel: 88200 stereo samples are 44100 frames, one second at
    /// 44100 Hz.
    /// </summary>
    public int Frames => Samples.Length / Channels;
    public float Length => (float)Frames / SampleRate;

    /// <summary>A mono clip from a function of time in seconds, giving values from -1 to 1.</summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> wave, int sampleRate = 44100)
    {
        // At least one sample, so a zero or negative duration still gives a clip; a fraction of a
        // sample is dropped.
        var n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new short[n];
        for (var i = 0; i < n; i++) s[i] = ToPcm(wave((float)i / sampleRate));
        return new AudioClip(name, s, sampleRate, 1);
    }

    public static AudioClip FromFloats(string name, float[] samples, int sampleRate, int channels = 1)
        => new(name, Array.ConvertAll(samples, ToPcm), sampleRate, channels);

    /// <summary>
    /// Clamped before the cast, so loud input saturates instead of wrapping round: 1 gives 32767,
    /// -1 gives -32767 and -2 gives -32768.
    /// </summary>
    static short ToPcm(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767);

    /// <summary>Loads a .wav (read here) or .ogg (decoded by the sound library, no device needed) file.</summary>
    public static AudioClip Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".wav" => FromWav(name, bytes),
            ".ogg" => Decode(name, ".ogg", bytes),
            _ => throw new NotSupportedException($"cannot load sound '{path}': only .wav and .ogg files are read"),
        };
    }

    /// <summary>Reads 8-, 16-bit or float PCM WAV data.</summary>
    public static AudioClip FromWav(string name, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAV file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            // A chunk that claims more bytes than remain is cut to what is there, so a WAV that
            // ends early still yields its samples.
            var body = span.Slice(pos + 8, Math.Min(size, span.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means no format chunk has been read yet, and the samples cannot be
                // interpreted without one.
                if (channels == 0) throw new InvalidDataException($"'{name}': data before format");
                return new AudioClip(name, ToPcm16(body, format, bits), rate, channels);
            }
            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // body advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sound data");
    }

    static short[] ToPcm16(ReadOnlySpan<byte> body, int format, int bits)
    {
        // Format 1 is integer PCM and 3 is floating point. The divisions below drop an incomplete
        // last sample.
        switch (format, bits)
        {
            case (1, 16):
                {
                    var s = new short[body.Length / 2];
                    for (var i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                    return s;
                }
            case (1, 8):
                {
                    var s = new short[body.Length];
                    // 8-bit WAV samples are unsigned around 128: 0 becomes -32768, 128 becomes 0
                    // and 255 becomes 32512.
                    for (var i = 0; i < s.Length; i++) s[i] = (short)((body[i] - 128) << 8);
                    return s;
                }
            case (3, 32):
                {
                    var s = new short[body.Length / 4];
                    for (var i = 0; i < s.Length; i++) s[i] = ToPcm(BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]));
                    return s;
                }
            default:
                throw new NotSupportedException($"WAV format {format} with {bits} bits is not read");
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var data = Samples.Length * 2;
        // The header is 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk and 8 for the data
        // chunk's id and size.
        var b = new byte[44 + data];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], Samples[i]);
        return b;
    }

    static unsafe AudioClip Decode(string name, string ext, byte[] bytes)
    {
        var wave = Raylib.LoadWaveFromMemory(ext, bytes);
        if (wave.Data == null || wave.SampleCount == 0) throw new InvalidDataException($"'{name}' could not be decoded");
        try
        {
            // Converts to 16 bits at the same rate and channel count, so the native buffer can be
            // read as shorts below.
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            // The library's sample count is per channel, so it is multiplied to get the
            // interleaved length.
            var n = (int)(wave.SampleCount * wave.Channels);
            var s = new short[n];
            // The samples must be copied to managed memory before the finally block frees the
            // native buffer.
            new ReadOnlySpan<short>(wave.Data, n).CopyTo(s);
            return new AudioClip(name, s, (int)wave.SampleRate, (int)wave.Channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
