
namespace Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void TagsSplitRunsAndNestWhileUnknownTagsShowAsText()
    {
        var runs = RichText.Parse("+<b>5</b> <color=#ff0000>hot <size=20>big</size></color> <wave>x", Color.White, 10, false);
        Assert.Equal(
            [("+", Color.White, 10f, false), ("5", Color.White, 10f, true), (" ", Color.White, 10f, false),
             ("hot ", new Color(1, 0, 0), 10f, false), ("big", new Color(1, 0, 0), 20f, false), (" <wave>x", Color.White, 10f, false)],
            runs.Select(r => (r.Text, r.Color, r.Size, r.Bold)));
        Assert.Equal("a<b", RichText.Strip("<i>a</i><b"));
        Assert.Single(RichText.Parse("<b>x</b>", Color.White, 10, false, rich: false));
    }
}
