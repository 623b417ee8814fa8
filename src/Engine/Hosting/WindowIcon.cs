/*
 * Checks an icon's size against its pixel bytes up front, since WindowHost hands raylib a bare
 * pointer to them.
 */
using System;

namespace Engine.Hosting;

/// <summary>A window icon as 8-bit RGBA pixels, rows from the top.</summary>
public sealed class WindowIcon
{
    public WindowIcon(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an icon needs a positive size");
        // Rows have no padding: 32x32 needs exactly 4096 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"a {width}x{height} icon needs {width * height * 4} bytes", nameof(rgba));
        Width = width;
        Height = height;
        // Keeps the caller's array, not a copy, so later writes to it show here.
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
