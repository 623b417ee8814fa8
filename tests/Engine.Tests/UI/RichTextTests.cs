
/*
 * Checks how RichText splits tagged text into styled runs, and that text without tags takes a
 * cheaper path.
 */
namespace Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void TagsSplitRunsAndNestWhileUnknownTagsShowAsText()
    {
        var runs = RichText.Parse("+<b>5</b> <color=#ff0000>hot <size=20>big</size></color> <wave>x", Color.White, 10, false);
        // Each closing tag restores the style around it: after the size tag ends, red would still
        // apply until the colour closes. The unknown wave tag stays in the same run as its
        // neighbours.
        Assert.Equal(
            [("+", Color.White, 10f, false), ("5", Color.White, 10f, true), (" ", Color.White, 10f, false),
             ("hot ", new Color(1, 0, 0), 10f, false), ("big", new Color(1, 0, 0), 20f, false), (" <wave>x", Color.White, 10f, false)],
            runs.Select(r => (r.Text, r.Color, r.Size, r.Bold)));
        // An unfinished tag at the end is kept as text.
        Assert.Equal("a<b", RichText.Strip("<i>a</i><b"));
        Assert.Single(RichText.Parse("<b>x</b>", Color.White, 10, false, rich: false));
    }

    [Fact]
    public void TextWithoutTagsIsOneRunOfItsOwnStringBuiltWithoutTheTagMachinery()
    {
        // Floating "+N" labels are parsed as they appear: untagged text should cost the run list and nothing more.
        const string text = "+125 coins";
        var color = new Color(1, 0.8f, 0.2f, 0.5f);
        // An uncounted first call, so that one-time set-up costs do not enter the measurement.
        RichText.Parse(text, color, 40, true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var runs = RichText.Parse(text, color, 40, true);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([new TextRun(text, color, 40, true)], runs);
        // The run holds the caller's own string, not a copy.
        Assert.Same(text, runs[0].Text);
        // The list and its first array of runs.
        Assert.True(bytes <= 256, $"{bytes} B to parse untagged text");
    }
}
