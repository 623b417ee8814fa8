/*
 * Decodes a PNG file into RGBA bytes so tests can ask for its size, single pixels and the number
 * of colours. Read walks the chunks, joins the compressed IDAT data, inflates it, undoes the row
 * filters and widens RGB to RGBA. Input outside the supported formats throws NotSupportedException
 * when the header is read.
 */
using System.IO.Compression;

namespace Engine.Tests.Hosting;

/// <summary>Just enough of a PNG reader (8-bit RGB or RGBA, not interlaced) to look at screenshots.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; private init; } = [];

    public int DistinctColors
    {
        get
        {
            var set = new HashSet<int>();
            // Packs red, green and blue into one integer as the set's key; alpha is left out, so
            // pixels differing only in alpha count as one colour.
            for (var i = 0; i + 3 < Pixels.Length; i += 4) set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
            return set.Count;
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Chunks start after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            var len = bytes[pos] << 24 | bytes[pos + 1] << 16 | bytes[pos + 2] << 8 | bytes[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(bytes, data);
                height = BigEndian(bytes, data + 4);
                if (bytes[data + 8] != 8 || bytes[data + 12] != 0) throw new NotSupportedException("only 8-bit, non-interlaced pictures");
                channels = bytes[data + 9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {bytes[data + 9]}") };
            }
            else if (type == "IDAT") idat.Write(bytes, data, len);
            else if (type == "IEND") break;
            // Skips the data and the 4-byte checksum behind it, which is not verified.
            pos = data + len + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each inflated row is one filter byte plus the stride. A picture 4 pixels wide in RGB has
        // a stride of 12, so rows start at 0, 13 and 26.
        var src = raw.ToArray();
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = src[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = src[y * (stride + 1) + 1 + x];
                // The filters predict from bytes already decoded: a is the same channel one pixel
                // to the left, b the one above, c the one above left. Outside the picture they
                // count as 0, so rows must be decoded top down and left to right.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                rows[y * stride + x] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }
        return new Png { Width = width, Height = height, Pixels = rgba };
    }

    static int BigEndian(byte[] b, int i) => b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3];

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
