using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Engine.Hosting;
using Engine.Log;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.UI;

/// <summary>
/// Draws every canvas with the window library's 2D calls over the 3D scene. Only for runs with a window:
/// attach it once the window is open.
/// </summary>
public sealed class InterfacePainter : EngineSystem
{
    readonly List<Graphic> graphics = new();
    readonly Dictionary<Texture, (Texture2D Tex, int Version)> uploaded = new();
    readonly FontCache fonts = new();

    public override int Order => EngineSystems.RenderOrder;

    /// <summary>Finds the window texture of an engine texture that is not built from pixels here (set by the renderer).</summary>
    public Func<Texture, Texture2D?>? ResolveTexture { get; set; }

    public static InterfacePainter Of(Runtime rt) => rt.System<InterfacePainter>();

    int frames;

    protected internal override void DrawOverlay()
    {
        DrawNow();
        // The sizes of the first seconds are the ones the next start rasterises ahead.
        if (++frames == RecordAfterFrames) FontAtlases.Save();
    }

    /// <summary>Frames after which the sizes drawn so far are recorded for the next start.</summary>
    public const int RecordAfterFrames = 180;

    /// <summary>Lays out and draws all canvases; call between the window's begin and end of drawing.</summary>
    public void DrawNow()
    {
        SweepLayouts();
        var ui = InterfaceSystem.Of(Runtime);
        ui.LayOut();
        // Indexed: the list's enumerator through its interface is garbage every frame.
        var canvases = ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            graphics.Clear();
            ui.CollectGraphics(canvas, graphics);
            foreach (var g in graphics)
            {
                try
                {
                    Draw(g);
                }
                catch (Exception e)
                {
                    Diag.Exception(e, $"drawing {g}");
                }
            }
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var (tex, _) in uploaded.Values) Raylib.UnloadTexture(tex);
        uploaded.Clear();
        FontAtlases.Save();
        fonts.Dispose();
    }

    /// <summary>A screen rectangle (y up) as a window rectangle (y down).</summary>
    static Rectangle ToWindow(RectF r) => new(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height);

    static RlColor Rl(Color c) => new(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), Texture.ToByte(c.A));

    static float PixelScale(Graphic g) => MathF.Abs(g.Transform.LossyScale.Y);

    void Draw(Graphic g)
    {
        var rect = g.Rect.ScreenBounds;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        switch (g)
        {
            case TextLabel t:
                DrawText(t, rect);
                break;
            case Image i:
                DrawImage(i, rect);
                break;
            case RawImage r:
                DrawRaw(r, rect);
                break;
        }
    }

    // ------------------------------------------------------------ images

    void DrawImage(Image img, RectF rect)
    {
        var color = img.DrawColor;
        var s = PixelScale(img);
        var tex = img.Sprite != null ? TextureOf(img.Sprite) : null;
        var radius = img.CornerRadius * s;

        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, rect, color);
            return;
        }
        var shown = img.Type == ImageType.Filled ? FilledPart(img, rect) : rect;
        if (img.Shadow is { } sh)
        {
            var off = img.ShadowOffset * s;
            Panel(new RectF(shown.X + off.X, shown.Y + off.Y, shown.Width, shown.Height), radius, Rl(sh with { A = sh.A * color.A }));
        }
        if (tex is { } t)
        {
            if (img.Type == ImageType.Sliced)
            {
                var b = img.Border;
                var info = new NPatchInfo
                {
                    Source = new Rectangle(0, 0, t.Width, t.Height),
                    Left = (int)b.X,
                    Bottom = (int)b.Y,
                    Right = (int)b.Z,
                    Top = (int)b.W,
                    Layout = NPatchLayout.NinePatch,
                };
                Raylib.DrawTextureNPatch(t, info, ToWindow(shown), Vector2.Zero, 0, Rl(color));
            }
            else
            {
                // The filled part shows the matching part of the texture.
                var u0 = (shown.X - rect.X) / rect.Width;
                var u1 = (shown.X + shown.Width - rect.X) / rect.Width;
                var v0 = 1 - (shown.Y + shown.Height - rect.Y) / rect.Height;
                var v1 = 1 - (shown.Y - rect.Y) / rect.Height;
                var src = new Rectangle(u0 * t.Width, v0 * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height);
                Raylib.DrawTexturePro(t, src, ToWindow(shown), Vector2.Zero, 0, Rl(color));
            }
        }
        else
        {
            Panel(shown, radius, Rl(color));
        }
        if (img.Outline is { } o)
        {
            var w = ToWindow(shown);
            var width = MathF.Max(1, img.OutlineWidth * s);
            if (radius > 0) Raylib.DrawRectangleRoundedLinesEx(w, Roundness(radius, shown), 12, width, Rl(o));
            else Raylib.DrawRectangleLinesEx(w, width, Rl(o));
        }
    }

    static float Roundness(float radius, RectF r) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    static void Panel(RectF r, float radius, RlColor c)
    {
        if (radius > 0) Raylib.DrawRectangleRounded(ToWindow(r), Roundness(radius, r), 12, c);
        else Raylib.DrawRectangleRec(ToWindow(r), c);
    }

    static RectF FilledPart(Image img, RectF r)
    {
        var a = img.FillAmount;
        if (img.FillMethod == FillMethod.Horizontal)
            return img.FillOrigin == 1 ? new RectF(r.X + r.Width * (1 - a), r.Y, r.Width * a, r.Height) : r with { Width = r.Width * a };
        return img.FillOrigin == 1 ? new RectF(r.X, r.Y + r.Height * (1 - a), r.Width, r.Height * a) : r with { Height = r.Height * a };
    }

    static void DrawRadial(Image img, RectF rect, Color color)
    {
        if (img.FillAmount <= 0) return;
        var w = ToWindow(rect);
        var centre = new Vector2(w.X + w.Width / 2, w.Y + w.Height / 2);
        // Window angles run clockwise from the right; origins 0..3 are bottom, right, top, left.
        var start = (img.FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        var sweep = 360f * img.FillAmount * (img.FillClockwise ? -1 : 1);
        var (a, b) = sweep < 0 ? (start + sweep, start) : (start, start + sweep);
        Raylib.DrawCircleSector(centre, MathF.Min(w.Width, w.Height) / 2, a, b, 48, Rl(color));
    }

    void DrawRaw(RawImage raw, RectF rect)
    {
        if (raw.Texture == null || TextureOf(raw.Texture) is not { } t)
        {
            Panel(rect, 0, Rl(raw.DrawColor));
            return;
        }
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * t.Width, (1 - uv.Y - uv.Height) * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        Raylib.DrawTexturePro(t, src, ToWindow(rect), Vector2.Zero, 0, Rl(raw.DrawColor));
    }

    unsafe Texture2D? TextureOf(Texture tex)
    {
        var p = tex;
        if (p.Pixels.Length == 0) return ResolveTexture?.Invoke(tex);
        if (uploaded.TryGetValue(tex, out var have) && have.Version == p.Version) return have.Tex;
        if (have.Tex.Id != 0) Raylib.UnloadTexture(have.Tex);
        if (p.Pixels.Length < p.Width * p.Height * 4 || p.Width <= 0) return null;
        Texture2D made;
        fixed (byte* data = p.Pixels)
        {
            var image = new RlImage { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            made = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        uploaded[tex] = (made, p.Version);
        return made;
    }

    // ------------------------------------------------------------ text

    /// <summary>A stretch of one style on one line, with its text as a zero-ended UTF-8 buffer for drawing.</summary>
    /// <param name="Plain">Drawn in the label's colour of the frame (no colour tag of its own).</param>
    sealed record Piece(string Text, RlColor Color, bool Plain, Font Font, float Size, float Width)
    {
        public readonly byte[] Utf8 = Encoding.UTF8.GetBytes(Text + "\0");
    }

    /// <summary>A label's text broken into lines; kept while nothing that shapes it changes, so steady text costs no work.</summary>
    sealed class TextLayout
    {
        // Everything the drawn size and the lines come from: a steady label is neither measured nor parsed again.
        public (string Text, float Size, bool Shrink, float Scale, bool Wrap, bool Bold, bool Rich) Key;
        /// <summary>The box width the lines were broken for (0 when it does not shape them).</summary>
        public float Width;
        public readonly List<List<Piece>> Lines = new();
        public float[] LineSizes = [];
        public float Total;
    }

    // Per label drawn in this run; a destroyed label's layout goes at the next sweep.
    readonly Dictionary<TextLabel, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    int sweepIn = SweepFrames;
    const int SweepFrames = 120;

    void SweepLayouts()
    {
        if (--sweepIn > 0) return;
        sweepIn = SweepFrames;
        foreach (var label in layouts.Keys)
            if (label.IsDestroyed) layouts.Remove(label);
    }

    /// <summary>How far, in pixels, a label's box width may move before its lines are broken again.</summary>
    const float WidthSlack = 0.01f;

    // Marks the runs without a colour tag, which take the label's colour when drawn: no tag gives a negative colour.
    static readonly Color LabelColor = new(-1, -1, -1, -1);

    TextLayout LayoutOf(TextLabel label, float s, float width)
    {
        // A label that grows, moves or fades as it floats keeps its lines: text is drawn at whole pixel sizes, and
        // untagged text in the label's colour of the frame, so only a new pixel size, a new wrap width or new text
        // shapes it again.
        var shrink = label.ShrinkToFit;
        var key = (label.Text, label.FontSize, shrink, shrink ? s : MathF.Round(label.FontSize * s),
            label.Wrap, label.Bold, label.RichText);
        var boxWidth = shrink || label.Wrap ? width : 0f;
        if (!layouts.TryGetValue(label, out var layout)) layouts[label] = layout = new TextLayout();
        // A box laid out each frame comes out a rounding error wider or narrower now and then: that breaks no line anew.
        if (layout.Key == key && MathF.Abs(layout.Width - boxWidth) <= WidthSlack && layout.Lines.Count > 0) return layout;
        layout.Key = key;
        layout.Width = boxWidth;
        var fontSize = TextMeasure.DrawnFontSize(label, s, width);
        var runs = RichText.Parse(label.Text, LabelColor, fontSize, label.Bold, label.RichText);
        BuildLines(layout.Lines, runs, s, label.Wrap ? width : float.MaxValue);
        layout.LineSizes = new float[layout.Lines.Count];
        layout.Total = 0;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var h = MathF.Round(fontSize * s);
            foreach (var p in layout.Lines[i]) h = MathF.Max(h, p.Size);
            layout.LineSizes[i] = h;
            layout.Total += h;
        }
        return layout;
    }

    void DrawText(TextLabel label, RectF rect)
    {
        if (label.Text.Length == 0) return;
        var s = PixelScale(label);
        var color = label.DrawColor;
        var layout = LayoutOf(label, s, rect.Width);
        var lines = layout.Lines;
        var spacing = label.LineSpacing;
        var total = layout.Total * spacing;
        var w = ToWindow(rect);
        var row = (int)label.Alignment / 3;
        var col = (int)label.Alignment % 3;
        var y = row switch { 0 => w.Y, 1 => w.Y + (w.Height - total) / 2, _ => w.Y + w.Height - total };
        var outline = label.Outline is { } o ? Rl(o with { A = o.A * color.A }) : (RlColor?)null;
        var shadow = label.Shadow is { } sh ? Rl(sh with { A = sh.A * color.A }) : (RlColor?)null;
        var ow = MathF.Max(1, label.OutlineWidth * s);
        var so = label.ShadowOffset * s;

        for (var i = 0; i < lines.Count; i++)
        {
            var size = layout.LineSizes[i];
            var width = 0f;
            foreach (var p in lines[i]) width += p.Width;
            var x = col switch { 0 => w.X, 1 => w.X + (w.Width - width) / 2, _ => w.X + w.Width - width };
            foreach (var p in lines[i])
            {
                // Pieces share the line's bottom: smaller ones drop down; extra spacing splits above and below.
                var top = y + size * (spacing - 1) / 2 + (size - p.Size);
                var at = new Vector2(MathF.Round(x), MathF.Round(top));
                if (shadow is { } sc) Text(p, at + new Vector2(so.X, -so.Y), sc);
                if (outline is { } oc)
                    for (var k = 0; k < 8; k++)
                    {
                        var ang = k * MathF.PI / 4;
                        Text(p, at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * ow, oc);
                    }
                Text(p, at, p.Plain ? Rl(color) : p.Color);
                x += p.Width;
            }
            y += size * spacing;
        }
    }

    static unsafe void Text(Piece p, Vector2 at, RlColor c)
    {
        fixed (byte* text = p.Utf8) Raylib.DrawTextEx(p.Font, (sbyte*)text, at, p.Size, 0, c);
    }

    /// <summary>Splits the runs into lines at newlines and, when wrapping, between words; joins neighbours of one style.</summary>
    void BuildLines(List<List<Piece>> lines, List<TextRun> runs, float scale, float maxWidth)
    {
        lines.Clear();
        var line = new List<Piece>();
        var lineWidth = 0f;
        foreach (var run in runs)
        {
            var size = MathF.Max(1, MathF.Round(run.Size * scale));
            var font = fonts.Get(size, run.Bold);
            var plain = run.Color == LabelColor;
            var color = Rl(run.Color);
            var paragraphs = run.Text.Split('\n');
            for (var pi = 0; pi < paragraphs.Length; pi++)
            {
                if (pi > 0)
                {
                    lines.Add(line);
                    line = new List<Piece>();
                    lineWidth = 0;
                }
                foreach (var word in SplitKeepingSpaces(paragraphs[pi]))
                {
                    var ww = Raylib.MeasureTextEx(font, word, size, 0).X;
                    if (lineWidth > 0 && lineWidth + ww > maxWidth + 0.5f && !string.IsNullOrWhiteSpace(word))
                    {
                        lines.Add(line);
                        line = new List<Piece>();
                        lineWidth = 0;
                    }
                    if (lineWidth == 0 && string.IsNullOrWhiteSpace(word) && lines.Count > 0) continue;
                    if (line.Count > 0 && line[^1] is var last && last.Font.Texture.Id == font.Texture.Id && last.Size == size && last.Plain == plain && last.Color.Equals(color))
                        line[^1] = new Piece(last.Text + word, color, plain, font, size, last.Width + ww);
                    else
                        line.Add(new Piece(word, color, plain, font, size, ww));
                    lineWidth += ww;
                }
            }
        }
        lines.Add(line);
    }

    static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        var start = 0;
        for (var i = 1; i <= s.Length; i++)
            if (i == s.Length || (s[i] == ' ') != (s[i - 1] == ' '))
            {
                yield return s[start..i];
                start = i;
            }
    }

    /// <summary>The bundled font loaded at each pixel size in use, for sharp text.</summary>
    sealed class FontCache : IDisposable
    {
        readonly Dictionary<(int, bool), Font> loaded = new();

        public Font Get(float size, bool bold)
        {
            var key = ((int)size, bold);
            if (loaded.TryGetValue(key, out var f)) return f;
            var path = TextMeasure.FontPath(bold);
            if (FontAtlases.Take(key.Item1, bold) is { } ready) f = FontAtlases.Upload(ready);
            else f = File.Exists(path) ? Raylib.LoadFontEx(path, (int)size, TextMeasure.Codepoints, TextMeasure.Codepoints.Length) : Raylib.GetFontDefault();
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                FontAtlases.Used(key.Item1, bold);
            }
            else Diag.Warn($"interface font missing at {path}; using the built-in font");
            loaded[key] = f;
            return f;
        }

        public void Dispose()
        {
            var fallback = Raylib.GetFontDefault().Texture.Id;
            foreach (var f in loaded.Values)
                if (f.Texture.Id != fallback) Raylib.UnloadFont(f);
            loaded.Clear();
        }
    }
}
