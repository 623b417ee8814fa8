/*
 * Pins down the point generators, marker building and nearest-object searches of
 * SpawnRelatedUtility by comparing them with hand-worked coordinates. The generators append to a
 * list the caller owns, so tests pass in an empty list for the plain shape and a filled one to
 * show what happens to earlier entries. Each test boots its own host, because the component and
 * its markers live in that host's scene. Ring fills that might search for long go through Guarded,
 * which also returns the warnings they wrote; DrawSomething continues from the state a previous
 * GenCircleShape left on the same component.
 */
using System.Numerics;
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Space;

public class SpawnRelatedUtilityTests
{
    /// <summary>
    /// Square root of 3. With a hexagon size of 1, neighbours in a column are this far apart,
    /// columns are 1.5 apart, and every other column is shifted by half of it, 0.8660254.
    /// </summary>
    const float S3 = 1.7320508f;

    static Vector3 V(float x, float y, float z = 0) => new(x, y, z);

    static Vector3 Polar(double radius, double degrees)
        => new((float)(radius * Math.Cos(degrees * Math.PI / 180)), (float)(radius * Math.Sin(degrees * Math.PI / 180)), 0);

    // Column of the half bow: the vertical chord at angle a, c points from its top end downward.
    static IEnumerable<Vector3> Chord(double a, int c)
    {
        // On a circle of radius 0.5 the chord at angle a is sin(a) long, so c points step down by
        // sin(a) / c and the bottom end is never reached: a = 90, c = 4 gives heights 0.5, 0.25, 0
        // and -0.25.
        var sin = Math.Sin(a * Math.PI / 180);
        for (var j = 0; j < c; j++) yield return new Vector3((float)(0.5 * Math.Cos(a * Math.PI / 180)), (float)(0.5 * sin - j * sin / c), 0);
    }

    /// <summary>
    /// The hexagon lies in the XZ plane, the other shapes in XY. The half circles step 10 degrees
    /// and grow the radius by 0.001 a point; nineteen points cover 180 degrees and the twentieth
    /// starts again at the first angle, a little further out. The number placed need not be the
    /// number asked for: a ring fill of 5 at multiplier 10 gives 6 points, and a half bow of 7
    /// gives 6, one on each of its six columns, while 10 puts four on the first column and two on
    /// the last.
    /// </summary>
    static readonly Dictionary<string, (Action<SpawnRelatedUtility, List<Vector3>> Run, Vector3[] Expected)> Cases = new()
    {
        ["hexagon N=1"] = ((u, l) => u.GenHexShape(1, 1, 0, l, true),
            [V(0, 0, -S3), V(1.5f, 0, -0.8660254f), V(-1.5f, 0, -0.8660254f), V(0, 0, 0), V(1.5f, 0, 0.8660254f), V(-1.5f, 0, 0.8660254f), V(0, 0, S3)]),
        ["parallelogram 1x1"] = ((u, l) => u.GenParrallShape(1, 1, 1, l),
            [V(0, 0), V(0, S3), V(1.5f, 0.8660254f), V(1.5f, 2.5980762f)]),
        ["triangle N=1"] = ((u, l) => u.GenTriShape(1, 1, 0, l),
            [V(-0.5f, -0.5f), V(-0.5f, 1.2320508f), V(1, 0.3660254f)]),
        ["rectangle 2x2"] = ((u, l) => u.GenRectShape(1, 2, 2, l, null),
            [V(-1, 0), V(-1, S3), V(0.5f, 0.8660254f), V(0.5f, 2.5980762f)]),
        ["circle of 4 at 90 degrees"] = ((u, l) => u.GenSpiralShape(4, 2, 90, l),
            [V(2, 0), V(0, 2), V(-2, 0), V(0, -2)]),
        ["left half circle of 20"] = ((u, l) => u.GetHalfStart(1, 20, l),
            [.. Enumerable.Range(0, 19).Select(i => Polar(1 + 0.001 * i, 90 + 10 * i)), Polar(1.019, 90)]),
        ["right half circle of 20"] = ((u, l) => u.GetHalfRightStart(2, 20, l),
            [.. Enumerable.Range(0, 19).Select(i => Polar(2 + 0.001 * i, 270 + 10 * i)), Polar(2.019, 270)]),
        ["ring fill, multiplier 10"] = ((u, l) => u.GenCircleShape(10, 99, 5, 99, l),
            [V(0.45f, 0), V(0, 0.45f), V(-0.45f, 0), V(0, -0.45f), V(1.05f, 0), V(0.74f, 0.74f)]),
        ["ring fill, multiplier 1"] = ((u, l) => u.GenCircleShape(1, 99, 3, 99, l),
            [V(0, 0), V(0.06f, 0), V(0.05f, 0.05f), V(0, 0.06f)]),
        ["ring fill, multiplier 0"] = ((u, l) => u.GenCircleShape(0, 1, 5, 1, l), []),
        ["half bow 10"] = ((u, l) => u.GenHalfBowShape(10, 7, l),
            [.. Chord(90, 4), .. Chord(100, 1), .. Chord(110, 1), .. Chord(120, 1), .. Chord(130, 1), .. Chord(140, 2)]),
        ["half bow 3"] = ((u, l) => u.GenHalfBowShape(3, 7, l), [V(0, 0.5f), V(0, 0)]),
        ["half bow 7"] = ((u, l) => u.GenHalfBowShape(7, 7, l), [.. Chord(90, 1), .. Chord(100, 1), .. Chord(110, 1), .. Chord(120, 1), .. Chord(130, 1), .. Chord(140, 1)]),
    };

    /// <summary>
    /// Only the names travel as test data; the test looks the delegate and its expected points up
    /// again, so a new entry in Cases is picked up without further wiring.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void GeneratorsAppendTheirShapeIntoAnEmptyList(string name)
    {
        var (run, expected) = Cases[name];
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        var list = new List<Vector3>();
        run(utility, list);
        TestScene.Near(expected, list, 2e-6f);
    }

    [Fact]
    public void RingFillRoundsToTwoDecimalsExactly()
    {
        using var host = TestScene.Boot(() => { });
        var list = new List<Vector3>();
        TestScene.Add<SpawnRelatedUtility>("u").GenCircleShape(10, 0, 5, 0, list);
        // Compared without a tolerance: 1.05 * cos(45°) is 0.74246, and the stored value must be
        // exactly the float 0.74. Index 5 exists although five points were asked for, because this
        // fill ends with six.
        Assert.Equal(0.74f, list[5].X);
        Assert.Equal(0.74f, list[5].Y);
        Assert.Equal(1.05f, list[4].X);
    }

    /// <summary>
    /// Runs a ring fill off the test thread with stderr captured. A search that never ends fails the test
    /// through the generous guard instead of blocking the run; nothing here measures speed.
    /// </summary>
    static async Task<string> Guarded(Action fill)
    {
        // The pool thread finds the run through the async flow, so its warnings land here too.
        using var err = CapturedErrors.Of(Runtime.Current!);
        // On timeout only the wait ends, with a TimeoutException; the fill itself is not cancelled
        // and keeps its pool thread. The captured text is read after the await so that it holds
        // everything the fill wrote.
        await Task.Run(fill).WaitAsync(TimeSpan.FromMinutes(1));
        return err.ToString();
    }

    // count = -1: the fill cannot place them all and must stop and say how many it placed.
    [Theory]
    [InlineData(10f, 5, 6)]
    [InlineData(1f, 3, 4)]
    [InlineData(0.1f, 20, 24)]
    [InlineData(-10f, 5, 6)]
    [InlineData(0.01f, 1, 1)]
    [InlineData(0.01f, 2, -1)]
    [InlineData(0.01f, 50, -1)]
    [InlineData(0.001f, 3, -1)]
    [InlineData(0f, 5, -1)]
    public async Task RingFillReturnsAndStopsWithAWarningWhenNoSlotIsFree(float multiplier, int count, int expected)
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("u");
        var list = new List<Vector3>();
        var errors = await Guarded(() => utility.GenCircleShape(multiplier, 0, count, 0, list));
        // Holds for both outcomes: a fill that gives up must not have padded the list with
        // repeated points.
        Assert.Equal(list.Count, list.Distinct().Count());
        if (expected >= 0)
        {
            Assert.Equal(expected, list.Count);
            Assert.Equal("", errors);
            return;
        }
        // Giving up is reported once per fill, not once per missing point, and the message must
        // agree with what is really in the list.
        var warning = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: ring fill", warning);
        Assert.Contains($"stopped with {list.Count} placed ({count} asked for)", warning);
        Assert.Contains($"first {SpawnRelatedUtility.MaxRings} rings", warning);
    }

    // Multiplier 10: ring 0 holds (0.45, 0), (0, 0.45), (-0.45, 0), (0, -0.45); ring 1 starts with (1.05, 0), (0.74, 0.74).
    // An index past the ring is kept at n, which counts as a full ring.
    [Theory]
    [InlineData(4, 5, new[] { 1.05f, 0, 0.74f, 0.74f })]
    [InlineData(4, 4, new[] { 1.05f, 0, 0.74f, 0.74f })]
    [InlineData(4, 3, new[] { 1.05f, 0, 0.74f, 0.74f })]
    [InlineData(4, -3, new[] { 1.05f, 0, 0.74f, 0.74f })]
    [InlineData(2, 6, new[] { 1.05f, 0, 0.74f, 0.74f })]
    [InlineData(2, 1, new[] { -0.45f, 0 })]
    public async Task PlacingFromAnyIndexKeepsItWithinTheRing(int filled, int index, float[] appended)
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("u");
        var list = new List<Vector3>();
        var errors = await Guarded(() =>
        {
            utility.GenCircleShape(10, 0, filled, 0, list);
            // Relies on the fill just above having set up the multiplier and the current ring on
            // this component. Index 1 still has room on ring 0, so one point follows; the other
            // indexes move on to ring 1, which opens with two points at once.
            utility.DrawSomething(index, 0, list);
        });
        var expected = Enumerable.Range(0, appended.Length / 2).Select(i => V(appended[2 * i], appended[2 * i + 1])).ToArray();
        TestScene.Near(expected, list.Skip(filled).ToList(), 1e-6f);
        Assert.Equal("", errors);
    }

    [Fact]
    public async Task DrawingWithoutASetUpFillWarnsAndPlacesNothing()
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("u");
        var list = new List<Vector3>();
        // No GenCircleShape has run on this new component, so there is nothing to place from. The
        // call must return with a warning rather than search on or throw.
        var errors = await Guarded(() => utility.DrawSomething(0, 0, list));
        Assert.Empty(list);
        Assert.StartsWith("warning: ring fill placed no point", errors);
    }

    [Fact]
    public void TriangleAndRectangleShiftWhatWasAlreadyInTheListAndDuplicatesAreNotAppended()
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        var list = new List<Vector3> { V(10, 10), V(0, 0) };
        // Duplicates are checked against the unshifted points, and the shift of (-0.5, -0.5) then
        // moves the whole list. So (0, 0) matches the triangle's own first corner, and the
        // unrelated (10, 10) ends at (9.5, 9.5).
        utility.GenTriShape(1, 1, 0, list);
        // (0, 0) was there already, so the triangle adds only its two other points.
        TestScene.Near([V(9.5f, 9.5f), V(-0.5f, -0.5f), V(-0.5f, 1.2320508f), V(1, 0.3660254f)], list);

        // A rectangle with a zero side adds no points but still shifts the list, here by -1 in x:
        // 9.5 becomes 8.5.
        utility.GenRectShape(1, 0, 3, list, null);
        Assert.Equal(V(8.5f, 9.5f), list[0]);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void HexPatchOfTwelveHoldsFourHundredSixtyNinePointsAMarkerEachUnderTheParent()
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        var wide = new List<Vector3>();
        utility.GenHexShape(0.175f, 12, 3, wide, false);
        var square = new List<Vector3>();
        utility.GenHexShape(0.175f, 12, 12, square, false);
        // A hexagon of 12 rings around one centre holds 1 + 3 * 12 * 13 = 469 points. The two
        // calls differ only in their third argument, 3 and 12, which must not change the points.
        Assert.Equal(469, wide.Count);
        Assert.Equal(wide, square);
        // Without a parent the markers stand at the top level, where the points say.
        var markers = host.Runtime.Roots.Where(r => r.Name.StartsWith("P_")).ToList();
        Assert.Equal(2 * 469, markers.Count);
        // Marker names count from 1, so P_101 belongs to index 100. Both calls made a marker of
        // that name, but their points are equal, so it does not matter which one Find returns.
        Assert.Equal(wide[100], host.Runtime.Find("P_101")!.Transform.Position);
    }

    [Fact]
    public void GenerateHexBuildsOnceAndASecondBuildNamesEveryMarkerAfterTheUnchangedList()
    {
        SpawnRelatedUtility utility = null!;
        Transform parent = null!;
        using var host = TestScene.Boot(() =>
        {
            parent = TestScene.Point("markers", new Vector3(5, 1, 0));
            utility = TestScene.Add<SpawnRelatedUtility>("utility");
            utility.parentObj = parent;
        });
        // The flag is a one-shot request: the next step builds the patch and clears it, which is
        // why the later step without it adds no markers.
        utility.GenerateHex = true;
        host.Step();
        Assert.False(utility.GenerateHex);
        Assert.Equal(469, utility.HexPos.Count);
        Assert.Equal(469, parent.ChildCount);
        Assert.Equal(Enumerable.Range(1, 469).Select(i => "P_" + i), parent.Children.Select(c => c.SceneObject.Name));
        var far = parent.GetChild(468);
        // The last point is twelve rings out, each the square root of 3 times 0.175 apart. The
        // parent stands at (5, 1, 0), yet the marker's world position is the point itself, so
        // parenting must not offset it.
        TestScene.Near(new Vector3(0, 0, S3 * 0.175f * 12), far.Position);
        host.Step();
        Assert.Equal(469, parent.ChildCount);

        utility.GenerateHex = true;
        host.Step();
        Assert.Equal(469, utility.HexPos.Count);
        Assert.Equal(938, parent.ChildCount);
        // The list already holds every point and stays at 469, but a marker is made for each all
        // the same. The number in a name is the list's count plus one, so with a list that no
        // longer grows they all get 470.
        Assert.All(parent.Children.Skip(469), c => Assert.Equal("P_470", c.SceneObject.Name));
    }

    /// <summary>
    /// The middle lies between the smallest and largest value, whatever the others are: -2, 8, 1, 1
    /// gives (-2 + 8) / 2 = 3, where the mean would be 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f }, 3f)]
    [InlineData(new[] { 0f, 0f, 10f }, 5f)]
    [InlineData(new[] { -2f, 8f, 1f, 1f }, 3f)]
    public void CentrePointIsTheMiddleOfTheBox(float[] xs, float expected)
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        var centre = utility.GetCenterPoint(xs.Select((x, i) => V(x, -i, 7)).ToList());
        Assert.Equal(V(expected, -(xs.Length - 1) / 2f, 7), centre);
    }

    [Fact]
    public void CentrePointOfNothingIsAnOutOfRangeError()
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        Assert.Throws<ArgumentOutOfRangeException>(() => utility.GetCenterPoint(new List<Vector3>()));
    }

    [Fact]
    public void NearestDollPicksTheEarliestOfEqualDistancesAndSplitsByActiveInHierarchy()
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        var a = TestScene.Point("a", V(2, 0));
        var b = TestScene.Point("b", V(-2, 0));
        var c = TestScene.Point("c", V(5, 0));
        var holder = TestScene.Point("holder", V(0, 0));
        var hidden = new SceneObject("hidden", holder).Transform;
        hidden.Position = V(0, 3);
        // c comes first but is 5 away from the origin, while a and b tie at 2, so a wins by its
        // place in the list; swapping a and b would change the answer.
        var dolls = new List<Transform> { c, a, b, hidden };

        Assert.Same(a, utility.GetClosestActiveDoll(dolls, Vector3.Zero));
        Assert.Same(hidden, utility.GetClosestActiveDoll(dolls, V(0, 3)));

        // Only the holder is switched off. The child's own flag is untouched, so this tells active
        // in the hierarchy from active by itself: the child stops being a candidate for the active
        // search and becomes one for the inactive search.
        holder.SceneObject.SetActive(false);
        Assert.Same(a, utility.GetClosestActiveDoll(dolls, V(0, 3)));
        Assert.Same(hidden, utility.GetClosestInActiveDoll(dolls, V(100, 0)));

        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
        // a, b and hidden are all inactive now, at distances 2, 2 and 3, and the earlier of the
        // tied pair wins again. With no candidate in the wanted state the searches return null, as
        // the next two checks show.
        Assert.Same(a, utility.GetClosestInActiveDoll(dolls, Vector3.Zero));
        Assert.Null(utility.GetClosestInActiveDoll(new List<Transform> { c }, Vector3.Zero));
        Assert.Null(utility.GetClosestActiveDoll(new List<Transform> { a, b }, Vector3.Zero));
    }

    [Fact]
    public void AssignMyPositionsAppendsInTheParentsLocalSpace()
    {
        using var host = TestScene.Boot(() => { });
        var utility = TestScene.Add<SpawnRelatedUtility>("utility");
        var parent = TestScene.Point("parent", V(1, 0, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var probe = TestScene.Point("probe", V(1, 4, 0));
        // Built from a known local point, so the conversion has to undo the parent's position,
        // rotation and scale together to get (3, -1, 2) back.
        var far = TestScene.Point("far", parent.TransformPoint(V(3, -1, 2)));
        var local = new List<Vector3> { V(9, 9, 9) };
        utility.AssignMyPositions(parent, new List<Transform> { probe, far }, local);
        Assert.Equal(3, local.Count);
        Assert.Equal(V(9, 9, 9), local[0]);
        // World (1, 4, 0) less the parent's (1, 0, 0) is (0, 4, 0); the turn about Y leaves that
        // alone and the scale of 2 halves it to (0, 2, 0).
        TestScene.Near(V(0, 2, 0), local[1]);
        TestScene.Near(V(3, -1, 2), local[2]);
    }
}
