using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Widths of text in the bundled font, read from the font file on the CPU: the same advances the painter draws
/// with, and usable without a window (headless runs and tests lay text out with it too).
/// </summary>
public static class TextMeasure
{
    /// <summary>The characters the bundled font is loaded with.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange("–—‘’“”•…€×÷←↑→↓★☆✓✗♪♥".Select(ch => (int)ch));
        return list.ToArray();
    }

    public static string FontPath(bool bold) => Path.Combine(AppContext.BaseDirectory, "Fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");

    // Immutable once made, so every run and thread shares them.
    static readonly ConcurrentDictionary<(int Size, bool Bold), Dictionary<int, float>> advances = new();
    static readonly ConcurrentDictionary<bool, byte[]?> files = new();

    /// <summary>Width in pixels of one line drawn at a whole pixel size (the painter rounds sizes the same way).</summary>
    public static float Width(string text, int pixelSize, bool bold)
    {
        if (text.Length == 0 || pixelSize <= 0) return 0;
        var table = advances.GetOrAdd((pixelSize, bold), k => Load(k.Size, k.Bold));
        var width = 0f;
        // Unknown characters draw as '?', like the font atlas.
        foreach (var rune in text.EnumerateRunes())
            width += table.TryGetValue(rune.Value, out var w) ? w : table.GetValueOrDefault('?', pixelSize * 0.6f);
        return width;
    }

    /// <summary>The widest line of a label's plain text (tags stripped) at a pixel size.</summary>
    public static float WidestLine(TextLabel label, int pixelSize)
    {
        var plain = string.Concat(RichText.Parse(label.Text, Engine.Rendering.Color.White, label.FontSize, label.Bold, label.RichText).Select(r => r.Text));
        return plain.Split('\n').Max(line => Width(line, pixelSize, label.Bold));
    }

    /// <summary>
    /// The font size, in the label's own units, that it is drawn at: its size, or for a label that shrinks to fit,
    /// the largest size whose widest line fits its rectangle's width.
    /// </summary>
    public static float DrawnFontSize(TextLabel label, float pixelScale, float boxWidthPixels)
    {
        if (!label.ShrinkToFit || pixelScale <= 0) return label.FontSize;
        var px = (int)MathF.Max(1, MathF.Round(label.FontSize * pixelScale));
        var width = WidestLine(label, px);
        if (width <= boxWidthPixels) return label.FontSize;
        // Advances grow nearly in proportion: start at the proportional size and step down until it fits.
        var guess = Math.Max(1, (int)MathF.Floor(px * boxWidthPixels / width));
        while (guess > 1 && WidestLine(label, guess) > boxWidthPixels) guess--;
        return guess / pixelScale;
    }

    /// <summary>Where a single-line label's text shows on screen: its measured width and line height, placed by its alignment.</summary>
    public static RectF ScreenBounds(TextLabel label)
    {
        var box = label.Rect.ScreenBounds;
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var size = MathF.Max(1, MathF.Round(DrawnFontSize(label, scale, box.Width) * scale));
        var width = label.Text.Length == 0 ? 0 : WidestLine(label, (int)size);
        var lines = label.Text.Length == 0 ? 0 : label.Text.Count(c => c == '\n') + 1;
        var height = size * lines * label.LineSpacing;
        var row = (int)label.Alignment / 3;
        var col = (int)label.Alignment % 3;
        var x = col switch { 0 => box.X, 1 => box.X + (box.Width - width) / 2, _ => box.X + box.Width - width };
        // Rows count from the top; screen y grows upward.
        var y = row switch { 0 => box.Y + box.Height - height, 1 => box.Y + (box.Height - height) / 2, _ => box.Y };
        return new RectF(x, y, width, height);
    }

    /// <summary>
    /// The bundled font's <see cref="Codepoints"/> rasterised at a pixel size, from the file read once per process;
    /// null without the file. Free with the library's <c>UnloadFontData</c>.
    /// </summary>
    internal static unsafe GlyphInfo* Glyphs(int size, bool bold)
    {
        var data = files.GetOrAdd(bold, b => File.Exists(FontPath(b)) ? File.ReadAllBytes(FontPath(b)) : null);
        if (data is null) return null;
        // The library's notes on small sizes would land on standard output (a window sets the same level).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* bytes = data)
        fixed (int* cps = Codepoints)
            return Raylib.LoadFontData(bytes, data.Length, size, cps, Codepoints.Length, FontType.Default);
    }

    static unsafe Dictionary<int, float> Load(int size, bool bold)
    {
        var table = new Dictionary<int, float>();
        var codepoints = Codepoints;
        var glyphs = Glyphs(size, bold);
        if (glyphs == null) return table;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            // As the text measure of the drawing library: the advance, or the glyph's own width when it has none.
            table[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return table;
    }
}
