/*
 * Turns label markup into a list of styled text runs in one left-to-right scan. Parse buffers
 * characters and hands each bracketed candidate to Apply, which either changes the style and
 * consumes the tag or rejects it, leaving it as text. Flush turns the buffer into a run using the
 * style of that moment, so it has to run before a style change. Strip joins the texts of the same
 * runs, so both agree on what counts as a tag.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The small rich-text subset of labels: &lt;b&gt;, &lt;color=#rrggbb[aa]&gt; or a colour name, &lt;size=N&gt;,
/// each closed by its end tag; &lt;i&gt; is accepted and ignored. Anything else shows as it is.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1, 0, 0),
        ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0),
        ["blue"] = new(0, 0, 1),
        ["yellow"] = new(1, 0.92f, 0.016f),
        ["orange"] = new(1, 0.65f, 0),
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
    };

    public static List<TextRun> Parse(string text, Color color, float size, bool bold, bool rich = true)
    {
        var runs = new List<TextRun>();
        // Text without a tag is one run: its own string, and none of the stacks and buffer a tag needs.
        if (!rich || !text.Contains('<'))
        {
            if (text.Length > 0) runs.Add(new TextRun(text, color, size, bold));
            return runs;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var boldDepth = 0;
        var sb = new StringBuilder();
        // Uses the innermost open colour and size, or the caller's when none is open. An empty
        // buffer adds nothing, so adjacent tags leave no empty runs.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : color, sizes.Count > 0 ? sizes.Peek() : size, bold || boldDepth > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (Apply(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its opening bracket here, and the scan resumes at the
            // next character. A doubled bracket before a bold tag therefore shows one bracket and
            // still turns bold on.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        bool Apply(string tag)
        {
            switch (tag.ToLowerInvariant())
            {
                case "b":
                    Flush();
                    boldDepth++;
                    return true;
                case "/b":
                    Flush();
                    // Stopping at zero keeps a stray end tag from cancelling a later opening one.
                    boldDepth = Math.Max(0, boldDepth - 1);
                    return true;
                // No flush, since the style stays the same and the text on both sides can share
                // one run.
                case "i" or "/i":
                    return true;
                case "/color":
                    Flush();
                    if (colors.Count > 0) colors.Pop();
                    return true;
                case "/size":
                    Flush();
                    if (sizes.Count > 0) sizes.Pop();
                    return true;
            }
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"'), out var c))
            {
                Flush();
                colors.Push(c);
                return true;
            }
            if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                var v = tag[5..].Trim('"');
                var percent = v.EndsWith('%');
                if (float.TryParse(percent ? v[..^1] : v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
                {
                    Flush();
                    // A percentage scales the caller's size, not the enclosing tag's: with a base
                    // of 20, 150% gives 30 even inside a size of 40.
                    sizes.Push(percent ? size * s / 100f : s);
                    return true;
                }
            }
            return false;
        }
    }

    static bool TryColor(string v, out Color c)
    {
        if (Named.TryGetValue(v, out c)) return true;
        // Lengths 7 and 9 are the hash plus six or eight digits, so a short form such as #fff is
        // refused and its tag shows as text.
        if (v.StartsWith('#') && v.Length is 7 or 9 && v[1..].All(Uri.IsHexDigit))
        {
            c = Color.Hex(v);
            return true;
        }
        return false;
    }

    /// <summary>The text without the tags this subset reads.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.White, 1, false).Select(r => r.Text));
}
