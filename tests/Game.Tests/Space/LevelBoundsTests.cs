/*
 * Checks how LevelBounds turns six border transforms into a box, clamping points into it and
 * mapping between world positions and height and depth fractions, and how LevelBounds and GizDraw
 * emit guide boxes. Tests of the bounds call Level for a freshly booted host, dispose that host on
 * exit, and compare against numbers worked out from its borders. The guide tests follow a fixed
 * order: set DrawGuides on the host's runtime, step one frame, then read Guides.LastFrame, which
 * holds what that step drew.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Space;

// Every run has guides of its own, so no test sees another's boxes.
public sealed class LevelBoundsTests
{
    // L = -5, R = 5, D = 0, U = 10, B = -20, F = 20; each border stands off its own axis elsewhere.
    static (HeadlessHost Host, LevelBounds Bounds) Level(params Vector3[] limiters)
    {
        LevelBounds bounds = null!;
        var host = TestScene.Boot(() =>
        {
            bounds = TestScene.Add<LevelBounds>("level");
            // The off-axis coordinates are there to catch a mix-up: reading the wrong component of
            // a border, such as the left one's 7 or 3 instead of its -5, would move the box and
            // break the expected numbers.
            bounds.allLimits = new Limits
            {
                leftBorder = TestScene.Point("left", new Vector3(-5, 7, 3)),
                rightBorder = TestScene.Point("right", new Vector3(5, -2, 9)),
                downBorder = TestScene.Point("down", new Vector3(8, 0, -1)),
                upBorder = TestScene.Point("up", new Vector3(1, 10, 1)),
                backBorder = TestScene.Point("back", new Vector3(0, 4, -20)),
                forwardBorder = TestScene.Point("forward", new Vector3(-3, 3, 20)),
            };
            bounds.colrMain = new Color(1, 0, 0);
            bounds.limiters = limiters.Select((p, i) => TestScene.Point("m" + i, p)).ToList();
        });
        return (host, bounds);
    }

    /// <summary>
    /// Each axis is clamped by itself: in the first case x 7 comes down to 5 and y -1 goes up to 0,
    /// while z 3 is inside and stays. The last case sits on three borders at once and must come
    /// back unchanged, so the limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData(7, -1, 3, 5, 0, 3)]
    [InlineData(-9, 11, -30, -5, 10, -20)]
    [InlineData(1, 2, 25, 1, 2, 20)]
    [InlineData(-5, 10, 20, -5, 10, 20)]
    public void GivePositionClampsEachAxisIntoTheBox(float x, float y, float z, float ex, float ey, float ez)
    {
        var (host, bounds) = Level();
        using var _ = host;
        Assert.Equal(new Vector3(ex, ey, ez), bounds.GivePosition(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Height is D + dy * (U - D) and depth is B + dx * (F - B), so (0.5, 0.25) gives 0.25 * 10 =
    /// 2.5 and -20 + 0.5 * 40 = 0. X takes no part in the drawing and lands midway between left and
    /// right, here 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0, 2.5f, 0)]
    [InlineData(0, 0, 0, 0, -20)]
    [InlineData(1.5f, 0, 0, 0, 40)] // not clamped: F + 0.5 (F - B)
    [InlineData(1, 1, 0, 10, 20)]
    public void GiveWorldPosMapsDrawingXToDepthAndDrawingYToHeight(float dx, float dy, float ex, float ey, float ez)
    {
        var (host, bounds) = Level();
        using var _ = host;
        Assert.Equal(new Vector3(ex, ey, ez), bounds.GiveWorldPos(new Vector2(dx, dy)));
    }

    [Fact]
    public void LocalCoordinatesAreHeightAndDepthFractionsAndMapBack()
    {
        var (host, bounds) = Level();
        using var _ = host;
        var t = TestScene.Point("probe", new Vector3(3, 5, 10));
        // Height is 5 / 10 = 0.5 and depth is (10 + 20) / 40 = 0.75. The probe's x of 3 is
        // dropped, so mapping back returns it at the middle, 0.
        var local = bounds.provideLocalCoordinates(t);
        Assert.Equal(new Vector3(0, 0.5f, 0.75f), local);
        Assert.Equal(new Vector3(0, 5, 10), bounds.GiveWorldPos(new Vector2(local.Z, local.Y)));

        // Borders are read on every call: moving one moves the bounds at once.
        bounds.allLimits.rightBorder.Position = new Vector3(15, 0, 0);
        Assert.Equal(15, bounds.GivePosition(new Vector3(30, 0, 0)).X);
        // With the right border at 15 the middle moves to (-5 + 15) / 2 = 5.
        Assert.Equal(5, bounds.GiveWorldPos(Vector2.Zero).X);

        // Up now equals down, so the box has no height and the fraction becomes 5 / 0: a
        // non-finite number comes back, not an exception.
        bounds.allLimits.upBorder.Position = new Vector3(0, 0, 0);
        Assert.False(float.IsFinite(bounds.provideLocalCoordinates(t).Y));
    }

    /// <summary>
    /// The centre is the middle of the extremes, not the mean: 0, 0, 10 gives 5 where the mean
    /// would be 3.33. A lone limiter gives a box of zero size.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4f }, 4f, 0f)]
    [InlineData(new[] { 0f, 0f, 10f }, 5f, 10f)]
    [InlineData(new[] { 3f, -6f, 1f }, -1.5f, 9f)]
    public void GuideBoxFramesTheLimitersOnlyWhileGuidesAreOn(float[] xs, float centreX, float sizeX)
    {
        // Limiter i stands at height i and depth 2, so n of them span n - 1 in height and nothing
        // in depth.
        var (host, bounds) = Level(xs.Select((x, i) => new Vector3(x, i, 2)).ToArray());
        using var _ = host;
        host.Step();
        Assert.Empty(Guides.LastFrame);

        RenderSettings.Of(host.Runtime).DrawGuides = true;
        host.Step();
        var box = Assert.Single(Guides.LastFrame);
        Assert.Equal(new Vector3(centreX, (xs.Length - 1) / 2f, 2), box.Center);
        Assert.Equal(new Vector3(sizeX, xs.Length - 1, 0), box.Size);
        Assert.Equal(new Color(1, 0, 0), box.Color);
        Assert.Equal(box.Center, bounds.GetCenterPos());
    }

    [Fact]
    public void NoLimitersDrawNothingAndHaveNoCentre()
    {
        var (host, bounds) = Level();
        using var _ = host;
        RenderSettings.Of(host.Runtime).DrawGuides = true;
        // An empty limiter list is skipped quietly while drawing, but asking for the centre
        // directly throws, so callers must have at least one limiter.
        var errors = TestScene.CaptureErrors(() => host.Step());
        Assert.Empty(Guides.LastFrame);
        Assert.Equal("", errors);
        Assert.Throws<ArgumentOutOfRangeException>(() => bounds.GetCenterPos());
    }

    [Fact]
    public void GizDrawPlacesItsBoxAtTheWorldCentreWithTheObjectsScale()
    {
        GizDraw giz = null!;
        using var host = TestScene.Boot(() =>
        {
            giz = TestScene.Add<GizDraw>("giz", new Vector3(1, 2, 3));
            giz.Transform.LocalScale = new Vector3(2, 2, 2);
            giz.center = new Vector3(1, 0, 0);
            giz.halfExtents = new Vector3(1, 2, 3);
            giz.color = new Color(0, 1, 0);
        });
        host.Step();
        Assert.Empty(Guides.LastFrame);
        RenderSettings.Of(host.Runtime).DrawGuides = true;
        host.Step();
        var box = Assert.Single(Guides.LastFrame);
        // The local centre is scaled before the position is added: (1, 2, 3) + 2 * (1, 0, 0) = (3,
        // 2, 3). The size doubles the half extents and then scales them: (1, 2, 3) * 2 * 2 = (4,
        // 8, 12).
        Assert.Equal(new Vector3(3, 2, 3), box.Center);
        Assert.Equal(new Vector3(4, 8, 12), box.Size);
        Assert.Equal(new Color(0, 1, 0), box.Color);
    }
}
