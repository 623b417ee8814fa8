/*
 * Checks the record of font sizes that lets one run prepare atlases for the next. Sizes reported
 * through Used are written by Save, read back by Start, and handed out by Take, after which an
 * atlas is either freed or uploaded as a font. FontAtlases is static, so each test that uses the
 * record begins with Start on a new folder of its own.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Tests.UI;

[Collection("window")]
public class FontAtlasTests
{
    static string NewFolder() => Directory.CreateTempSubdirectory("fonts").FullName;

    [Fact]
    public void TheRecordKeepsTheSizesInTheOrderDrawnAndSkipsWhatItCannotRead()
    {
        // Four entries survive: the repeated 24 is dropped, as are bad numbers, unknown letters,
        // sizes out of range and extra words, while loose spacing around 40 is accepted.
        var lines = new[] { "24 b", "80 b", "x b", "12 q", "-3 r", "0 r", "600 b", "24 b", "34 r", "", "5 b extra", " 40  b " };
        Assert.Equal([(24, true), (80, true), (34, false), (40, true)], FontAtlases.Parse(lines));
        var many = Enumerable.Range(10, 40).Select(s => $"{s} r");
        Assert.Equal(Enumerable.Range(10, FontAtlases.MaxRecorded).Select(s => (s, false)), FontAtlases.Parse(many));
    }

    [Fact]
    public void ARunsSizesAreWrittenOnceForTheNextStart()
    {
        var folder = NewFolder();
        FontAtlases.Start(folder);
        FontAtlases.Used(33, true);
        FontAtlases.Used(12, false);
        FontAtlases.Used(33, true);
        FontAtlases.Save();
        // Reported after the first Save, so it must not reach the file, even though Save is called
        // again.
        FontAtlases.Used(50, true);
        FontAtlases.Save();
        var path = Path.Combine(folder, FontAtlases.FileName);
        Assert.Equal([(33, true), (12, false)], FontAtlases.Parse(File.ReadAllLines(path)));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // A start that reads it has those sizes ready, once each.
        FontAtlases.Start(folder);
        var atlas = FontAtlases.Take(12, false);
        Assert.NotNull(atlas);
        Assert.True(atlas.Picture.Width > 0);
        FontAtlases.Free(atlas);
        // Take hands an atlas over only once; 50 is missing because it was never recorded.
        Assert.Null(FontAtlases.Take(12, false));
        Assert.Null(FontAtlases.Take(50, true));
    }

    [WindowFact]
    public void AFontRasterisedAheadDrawsAsTheOneLoadedWhenDrawn()
    {
        var folder = NewFolder();
        File.WriteAllText(Path.Combine(folder, FontAtlases.FileName), "40 b\n");
        FontAtlases.Start(folder);
        BareWindow.Open(480, 120, "fonts");
        try
        {
            // Upload waits for the open window, since textures need its graphics context.
            var ahead = FontAtlases.Upload(FontAtlases.Take(40, true)!);
            var loaded = Raylib.LoadFontEx(TextMeasure.FontPath(true), 40, TextMeasure.Codepoints, TextMeasure.Codepoints.Length);
            var a = Draw(ahead);
            var b = Draw(loaded);
            try
            {
                var inked = 0;
                for (var y = 0; y < a.Height; y++)
                    for (var x = 0; x < a.Width; x++)
                    {
                        var pa = Raylib.GetImageColor(a, x, y);
                        Assert.Equal(pa, Raylib.GetImageColor(b, x, y));
                        if (pa.R > 128) inked++;
                    }
                // The text is there at all: hundreds of light pixels on the dark ground.
                Assert.True(inked > 300, $"{inked} light pixels");
            }
            finally
            {
                // Fonts and images are released here, inside the outer try, so that their textures
                // go before the window closes.
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
                Raylib.UnloadFont(ahead);
                Raylib.UnloadFont(loaded);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static Raylib_cs.Image Draw(Font font)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(20, 20, 30, 255));
        Raylib.DrawTextEx(font, "Level 07 ✓ 1600 é", new Vector2(10, 30), 40, 0, RlColor.White);
        // Text is batched, so it is flushed before the screen is read back, and read before
        // EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return shot;
    }
}
