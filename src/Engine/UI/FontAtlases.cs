using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// The bundled font is rasterised once per pixel size in use, 2 to 8 ms a size on the main thread: seven sizes made
/// the first frame 30 ms longer, and a label that grows through new sizes made one slow frame per size. The sizes
/// a run drew first are kept in a small record in the cache folder, and the next start rasterises them on a worker
/// while the window opens; only the upload of the picture stays on the main thread. A missing or unreadable record
/// only means the sizes are rasterised when first drawn, as without one.
/// </summary>
public static class FontAtlases
{
    public const string FileName = "fonts.txt";
    /// <summary>
    /// Sizes kept in the record: the first screen's, which every start draws again. Sizes rasterised ahead but not
    /// drawn hold their pictures until the game ends (24 sizes held 8 MiB).
    /// </summary>
    public const int MaxRecorded = 12;
    const int Padding = 4;

    /// <summary>A font rasterised on the CPU: its glyphs and where each sits in the atlas picture, not yet uploaded.</summary>
    internal sealed unsafe class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Picture;
        public int Size;
        public int Count;
    }

    static readonly ConcurrentDictionary<(int Size, bool Bold), Lazy<Atlas?>> prepared = new();
    // What this run draws, for the next start; a start replaces it.
    static Record record = new(null);

    sealed class Record(string? path)
    {
        public readonly string? Path = path;
        public readonly List<(int Size, bool Bold)> Used = new();
        public bool Saved;
    }

    /// <summary>Reads the record and starts rasterising its sizes on a worker; call before the window opens.</summary>
    public static void Start(string folder)
    {
        if (!Path.IsPathRooted(folder)) return;
        var path = Path.Combine(folder, FileName);
        record = new Record(path);
        List<(int Size, bool Bold)> sizes;
        try
        {
            sizes = Parse(File.Exists(path) ? File.ReadAllLines(path) : []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (sizes.Count == 0) return;
        foreach (var key in sizes) prepared[key] = new Lazy<Atlas?>(() => Rasterise(key.Size, key.Bold), LazyThreadSafetyMode.ExecutionAndPublication);
        Task.Run(() =>
        {
            // In the order drawn, so the first frame's come first.
            foreach (var key in sizes)
                if (prepared.TryGetValue(key, out var atlas)) _ = atlas.Value;
        });
    }

    /// <summary>"size b" or "size r" a line (bold or regular); anything else is skipped.</summary>
    public static List<(int Size, bool Bold)> Parse(IEnumerable<string> lines)
    {
        var list = new List<(int, bool)>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[1] is not ("b" or "r")) continue;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 1 or > 512) continue;
            var key = (size, parts[1] == "b");
            if (!list.Contains(key) && list.Count < MaxRecorded) list.Add(key);
        }
        return list;
    }

    /// <summary>The atlas rasterised ahead for this size, waiting for the worker if it is at it; null when there is none.</summary>
    internal static Atlas? Take(int size, bool bold) => prepared.TryRemove((size, bold), out var atlas) ? atlas.Value : null;

    /// <summary>Notes a size the painter loaded, for the next start's record.</summary>
    internal static void Used(int size, bool bold)
    {
        var r = record;
        lock (r)
            if (r.Used.Count < MaxRecorded && !r.Used.Contains((size, bold))) r.Used.Add((size, bold));
    }

    /// <summary>Writes the record once (the painter calls it when its first seconds have passed, and at shutdown).</summary>
    internal static void Save()
    {
        var r = record;
        string text;
        lock (r)
        {
            if (r.Saved || r.Path is null || r.Used.Count == 0) return;
            r.Saved = true;
            text = string.Concat(r.Used.Select(k => $"{k.Size.ToString(CultureInfo.InvariantCulture)} {(k.Bold ? "b" : "r")}\n"));
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(r.Path)!);
            // Another copy of the game may write the same record: each writes its own temporary file, then swaps it in.
            var temp = $"{r.Path}.{Environment.ProcessId}.tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, r.Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    static unsafe Atlas? Rasterise(int size, bool bold)
    {
        var atlas = new Atlas { Size = size, Count = TextMeasure.Codepoints.Length, Glyphs = TextMeasure.Glyphs(size, bold) };
        if (atlas.Glyphs == null) return null;
        Rectangle* recs;
        atlas.Picture = Raylib.GenImageFontAtlas(atlas.Glyphs, &recs, atlas.Count, size, Padding, 0);
        atlas.Recs = recs;
        return atlas;
    }

    /// <summary>Frees an atlas that is not uploaded after all.</summary>
    internal static unsafe void Free(Atlas a)
    {
        Raylib.UnloadImage(a.Picture);
        Raylib.UnloadFontData(a.Glyphs, a.Count);
        Raylib.MemFree(a.Recs);
    }

    /// <summary>Uploads a rasterised atlas as a font the window library draws with (as it loads a font itself).</summary>
    internal static unsafe Font Upload(Atlas a)
    {
        var font = new Font
        {
            BaseSize = a.Size,
            GlyphCount = a.Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(a.Picture),
            Recs = a.Recs,
            Glyphs = a.Glyphs,
        };
        Raylib.UnloadImage(a.Picture);
        return font;
    }
}
