using System;
using System.Buffers;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Settings;

/// <summary>
/// Reads a settings file's bytes as leniently as is safe: UTF-8 with or without a byte-order mark, UTF-16 either way
/// round with or without one, whole numbers however they are spelt. Every value that can be read is kept; whatever
/// else is wrong is named in one short text, so the store can set the file aside.
/// </summary>
internal static class SettingsFileReader
{
    /// <summary>
    /// The most a settings file may take once written back: every save rewrites the whole file, so past this only the
    /// keys the game knows are kept. The game's own file is under 2 KiB.
    /// </summary>
    public const int MaxKeptBytes = 64 << 10;

    static readonly JsonDocumentOptions Options = new() { MaxDepth = 4 };

    /// <summary>Null when the whole file is good; otherwise what is wrong with it. Every good value is read into the dictionary.</summary>
    /// <param name="known">The keys the game uses, kept even when a file holds far too many.</param>
    public static string? Read(byte[] file, Dictionary<string, int> into, Func<string, bool> known)
    {
        if (file.Length == 0) return "the file is empty";
        var json = AsUtf8(file);
        var problems = new List<string>();
        if (!Utf8.IsValid(json.Span)) problems.Add("it holds bytes that are not text");
        List<string>? bad = null;
        var unreadableKeys = 0;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file does not hold a settings object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = p.Name;
                }
                catch (InvalidOperationException)
                {
                    // Bad UTF-8 or a lone surrogate escape: the name cannot become a string.
                    unreadableKeys++;
                    continue;
                }
                if (WholeNumber(p.Value) is { } v) into[name] = v;
                else (bad ??= []).Add(name);
            }
        }
        catch (JsonException)
        {
            into.Clear();
            return "the file is not valid settings JSON";
        }
        if (unreadableKeys > 0) problems.Add(unreadableKeys == 1 ? "a key is not valid text" : $"{unreadableKeys} keys are not valid text");
        if (bad != null)
            problems.Add(bad.Count == 1 ? $"the value of {Quote(bad[0])} is not a 32-bit integer" : $"the values of {List(bad)} are not 32-bit integers");
        // Written back, a value takes at most about three times its bytes in the file (indentation, escapes), so
        // a smaller file cannot pass the limit and is not serialized at start-up just to measure it.
        var size = file.Length * 4 < MaxKeptBytes ? 0 : FileSettingsStore.Serialize(into).Length;
        if (size > MaxKeptBytes)
        {
            var all = into.Count;
            foreach (var k in into.Keys.Where(k => !known(k)).ToList()) into.Remove(k);
            problems.Add($"its {all} values would take {size >> 10} KiB at every save, more than the {MaxKeptBytes >> 10} KiB a settings file may hold, so only the keys the game knows are kept");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>A JSON number that is a whole number in range: 5000, 5e3 and 5000.0 are all 5000.</summary>
    static int? WholeNumber(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return null;
        if (e.TryGetInt32(out var i)) return i;
        // Decimal and double must agree, so that rounding in either (1e-40 as 0) cannot make a whole number up.
        if (e.TryGetDecimal(out var m) && m == decimal.Truncate(m) && m is >= int.MinValue and <= int.MaxValue
            && e.TryGetDouble(out var d) && d == (double)m)
            return (int)m;
        return null;
    }

    /// <summary>The file as UTF-8: a mark dropped, UTF-16 transcoded (told by its mark, or by a zero byte in the first pair, which JSON text never has).</summary>
    static ReadOnlyMemory<byte> AsUtf8(byte[] b)
    {
        if (b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF) return b.AsMemory(3);
        if (b.Length >= 2 && b[0] == 0xFF && b[1] == 0xFE) return FromUtf16(b, 2, littleEndian: true);
        if (b.Length >= 2 && b[0] == 0xFE && b[1] == 0xFF) return FromUtf16(b, 2, littleEndian: false);
        if (b.Length >= 2 && b[0] != 0 && b[1] == 0) return FromUtf16(b, 0, littleEndian: true);
        if (b.Length >= 2 && b[0] == 0 && b[1] != 0) return FromUtf16(b, 0, littleEndian: false);
        return b;
    }

    /// <summary>A lone surrogate or an odd last byte becomes a byte that is not UTF-8, so it counts as damage like any other.</summary>
    static byte[] FromUtf16(byte[] b, int start, bool littleEndian)
    {
        var chars = new char[(b.Length - start) / 2];
        for (var i = 0; i < chars.Length; i++)
        {
            int lo = b[start + 2 * i], hi = b[start + 2 * i + 1];
            chars[i] = (char)(littleEndian ? lo | hi << 8 : hi | lo << 8);
        }
        var output = new ArrayBufferWriter<byte>(chars.Length * 3 + 1);
        ReadOnlySpan<char> rest = chars;
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            if (status == OperationStatus.Done) output.Advance(rune.EncodeToUtf8(output.GetSpan(4)));
            else
            {
                output.GetSpan(1)[0] = 0xFF;
                output.Advance(1);
            }
            rest = rest[Math.Max(used, 1)..];
        }
        if ((b.Length - start) % 2 != 0)
        {
            output.GetSpan(1)[0] = 0xFF;
            output.Advance(1);
        }
        return output.WrittenSpan.ToArray();
    }

    /// <summary>A key as a warning shows it: escaped, so a line stays one line, and cut short.</summary>
    internal static string Quote(string key)
    {
        var cut = key.Length <= 40 ? key.Length : char.IsHighSurrogate(key[39]) ? 39 : 40;
        return $"\"{JsonEncodedText.Encode(key[..cut])}{(cut < key.Length ? "..." : "")}\"";
    }

    static string List(List<string> keys)
        => keys.Count <= 5 ? string.Join(", ", keys.Select(Quote)) : string.Join(", ", keys.Take(4).Select(Quote)) + $" and {keys.Count - 4} more";
}
