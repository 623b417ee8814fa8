/*
 * Holds a generated sound and encodes it as a complete WAV image: a 44-byte header, then two
 * little-endian bytes per sample. Name and Loop are not written into those bytes.
 */
using System;
using System.Buffers.Binary;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>A generated mono sound: samples in -1..1 at a fixed rate.</summary>
public sealed record SynthClip(string Name, int SampleRate, float[] Samples, bool Loop = false)
{
    public const int HeaderSize = 44;

    public double Duration => (double)Samples.Length / SampleRate;

    /// <summary>16-bit PCM mono RIFF/WAVE bytes, ready for any WAV loader.</summary>
    public byte[] ToWav()
    {
        int dataSize = Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data; 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        var pcm = span[HeaderSize..];
        for (int i = 0; i < Samples.Length; i++)
        {
            // Clamping comes first because a sample beyond the range would not fit a short.
            // Scaling by 32767 then maps 1 to 32767 and -1 to -32767.
            float s = Math.Clamp(Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
