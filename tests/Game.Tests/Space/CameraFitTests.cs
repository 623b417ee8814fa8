namespace Chalkstorm.Game.Tests.Space;

/// <summary>
/// The room the view makes for a grown bottom interface: what showed on the line the framing left free above the
/// interface shows on the interface's new top, and the view's top goes up by the share asked.
/// </summary>
public sealed class CameraFitTests
{
    // Where a direction d degrees above the design's axis shows, as a part of the height from the bottom, through a
    // camera tipped down by tilt degrees more than the design with this field of view.
    static float Shows(float d, float tilt, float fov)
    {
        var r = MathF.PI / 180f;
        return (MathF.Tan((d + tilt) * r) / MathF.Tan(fov / 2f * r) + 1f) / 2f;
    }

    [Theory]
    // Field of view, the cover the framing was made for, the cover now, the share taken by tipping up.
    [InlineData(54f, 0.2333f, 0.35f, 0f)]
    [InlineData(54f, 0.2333f, 0.35f, 0.5f)]
    [InlineData(54f, 0.2333f, 0.35f, 1f)]
    [InlineData(54f, 0.2333f, 0.2917f, 0.5f)]
    [InlineData(66f, 0.131f, 0.197f, 0.5f)]
    [InlineData(80f, 0.1f, 0.4f, 0.25f)]
    public void TheFramedLineLandsOnTheNewCoverAndTheTopRisesByItsShare(float fov, float framed, float now, float lift)
    {
        const float tilt = 3f;
        var (wider, tipped) = CameraFit.Cleared(fov, tilt, framed, now, lift);
        Assert.True(wider >= fov, $"the view narrowed from {fov} to {wider}");
        Assert.True(tipped > tilt, "the view did not tip down");
        var r = MathF.PI / 180f;
        // The design's framed line and top, as directions from its axis.
        var line = MathF.Atan((2f * framed - 1f) * MathF.Tan(fov / 2f * r)) / r;
        Assert.Equal(now, Shows(line, tipped - tilt, wider), 3);
        Assert.Equal(1f + (now - framed) * lift, Shows(fov / 2f, tipped - tilt, wider), 3);
    }

    [Theory]
    [InlineData(0.2333f, 0.2333f)]
    [InlineData(0.2333f, 0.13f)]
    public void NoMoreCoverThanFramedLeavesTheViewAlone(float framed, float now)
        => Assert.Equal((54f, 3f), CameraFit.Cleared(54f, 3f, framed, now, 0.5f));
}
