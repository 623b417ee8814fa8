/*
 * Exercises the static helpers of Extensions: delayed calls, random level picks, coin payouts,
 * high score display, list and animation picks, and the swap to see-through walls. Each test boots
 * and disposes a FlowScene of its own, because helpers work on shared static state such as
 * UiManager.TotalCoins and on the stored level and coin values. Where a result is random, Rng is
 * seeded after the boot and before the first draw, so a run repeats exactly. Checks that depend on
 * time or physics advance the scene through Host.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Flow;

public class ExtensionsTests
{
    /// <summary>
    /// The two callbacks add 1 and 100, so the sum tells which of them ran: 1 means only the one
    /// owned by the UI, 101 would mean that the deactivated holder's callback ran too.
    /// </summary>
    [Fact]
    public void WaitWithDelayZeroNeverRunsAtOnceAndEndsWithItsObject()
    {
        using var s = new FlowScene().Boot();
        var ran = 0;
        var holder = new SceneObject("h").AddComponent<LevelPassFail>();
        var steps = s.Host.Runtime.Time.PhysicsSteps;
        Extensions.Wait(s.Ui, 0f, () => ran++);
        Extensions.Wait(holder, 0f, () => ran += 100);
        Assert.Equal(0, ran);
        // Deactivation comes after the wait was started and before any step, so a callback that
        // still ran would show that the wait had outlived its object.
        holder.SceneObject.SetActive(false);
        s.Host.Step(3);
        Assert.Equal(1, ran);
        // A zero delay still costs at least one physics step.
        Assert.True(s.Host.Runtime.Time.PhysicsSteps > steps);
    }

    [Fact]
    public void RandomNumAvoidsTheStoredLevelEvenly()
    {
        // Index 2 is stored before the boot because RandomNum leaves out the stored level.
        using var s = new FlowScene(seed: st => st.SetInt("Level", 2)).Boot();
        Rng.Seed(7);
        var counts = new int[5];
        for (var i = 0; i < 8000; i++) counts[Extensions.RandomNum(0, 5)]++;
        Assert.Equal(0, counts[2]);
        // Four candidates share 8000 draws, so about 2000 are expected for each, and the bounds
        // allow 200 either way. The upper limit 5 is exclusive; a drawn 5 would overrun the array.
        foreach (var i in new[] { 0, 1, 3, 4 }) Assert.InRange(counts[i], 1800, 2200);
    }

    /// <summary>
    /// A fresh store holds level 0, so 0 to 1 offers only the excluded level and 0 to 0 offers
    /// nothing. Redrawing until another level turned up would never end here, so the lower limit
    /// must come back.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 0)]
    public void RandomNumWithNoOtherCandidateReturnsAtOnce(int min, int max, int expected)
    {
        using var s = new FlowScene().Boot();
        Assert.Equal(expected, Extensions.RandomNum(min, max));
    }

    [Fact]
    public void ScoreAddPaysWithinItsRange()
    {
        using var s = new FlowScene().Boot();
        Rng.Seed(3);
        for (var i = 0; i < 500; i++)
        {
            var before = UiManager.TotalCoins;
            var paid = Extensions.ScoreAdd(0.5f);
            Assert.InRange(paid, 131, 199);
            // The returned amount has to be the very amount added to the total, so a second random
            // draw for the return value would fail here.
            Assert.Equal(before + paid, UiManager.TotalCoins);
        }
    }

    /// <summary>
    /// Equalling the record counts as reaching it, a finished game hides the mark even then, and
    /// 800 against 900 hides it too.
    /// </summary>
    [Theory]
    [InlineData(900, 900, false, true)]
    [InlineData(900, 900, true, false)]
    [InlineData(800, 900, false, false)]
    public void GetHighScore(int coins, int high, bool gameOver, bool shown)
    {
        using var s = new FlowScene(seed: st => { st.SetInt("Coins", coins); st.SetInt("HighCoins", high); }).Boot();
        var o = new SceneObject("hs");
        // The object starts in the state opposite to the expected one, so a call that did nothing
        // would fail in every row.
        o.SetActive(!shown);
        Extensions.GetHighScore(o, gameOver);
        Assert.Equal(shown, o.ActiveSelf);
        // A lower total must not pull the record down: 800 coins against 900 leaves 900 stored.
        Assert.Equal(Math.Max(coins, high), s.Store.GetInt("HighCoins"));
    }

    [Fact]
    public void AnimationPicksAndLists()
    {
        using var s = new FlowScene().Boot();
        // No frame is stepped in this test, so a clip's playing state changes only through the
        // calls made here.
        ClipAnimation Anim(string n, bool playing)
        {
            var a = new SceneObject(n).AddComponent<ClipAnimation>();
            a.Clip = new AnimationClip { Length = 5f };
            if (playing) a.Play();
            return a;
        }
        var (a, b, c) = (Anim("a", true), Anim("b", false), Anim("c", false));
        // With b and c both idle the later one is expected; when all clips are playing, as below,
        // the first of the list comes back instead of null.
        Assert.Same(c, Extensions.GetAnimFromList([a, b, c]));
        var d = Anim("d", true);
        Assert.Same(a, Extensions.GetAnimFromList([a, d]));
        // An empty list must be accepted without an exception.
        Extensions.PlayRealAnim(new List<ClipAnimation>(), Vector3.One);

        Extensions.PlayRealAnim([b], new Vector3(1, 2, 3));
        Assert.True(b.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);

        var points = new List<Vector3> { new(1, 2, 3) };
        Extensions.ListAdds(points, new Vector3(1, 2, 3));
        // This value is a different float from 3, so it counts as a new point while the exact
        // repeat above is dropped. A comparison with a tolerance would leave the count at 1.
        Extensions.ListAdds(points, new Vector3(1, 2, 3.0000005f));
        Assert.Equal(2, points.Count);

        var refs = new List<SceneObject?> { a.SceneObject, null, b.SceneObject, null };
        // The nulls are removed from the list itself, and the remaining objects keep their order.
        Extensions.CheckNull(refs);
        Assert.Equal([a.SceneObject, b.SceneObject], refs);
        Assert.Equal([7], Extensions.Shuffle(new List<int> { 7 }));
    }

    [Fact]
    public void ClosestActiveDoll()
    {
        using var s = new FlowScene().Boot();
        Transform At(float x, bool active)
        {
            var o = new SceneObject("d");
            o.Transform.Position = new Vector3(x, 0, 0);
            o.SetActive(active);
            return o.Transform;
        }
        // Both active dolls are at distance 1 and the inactive one is at distance 0. The result
        // therefore shows that inactive dolls are skipped and that a tie goes to the earlier
        // entry.
        var (first, second, off) = (At(-1, true), At(1, true), At(0, false));
        Assert.Same(first, Extensions.GetClosestActiveDoll([off, first, second], Vector3.Zero));
        Assert.Null(Extensions.GetClosestActiveDoll([off], Vector3.Zero));
    }

    [Fact]
    public void NearbyRenderersTurnSeeThroughAndGetTheirMaterialBackWhenTheyLeave()
    {
        using var s = new FlowScene().Boot();
        var normal = new Material("Wall", Color.White);
        var glass = new Material("Glass", new Color(1, 1, 1, 0.3f));
        MeshRenderer Wall(string name, Vector3 at, int layer)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>();
            var r = o.AddComponent<MeshRenderer>();
            r.Materials.Add(normal);
            return r;
        }
        var inside = Wall("Inside", new Vector3(5, 0, 0), 8);
        var outside = Wall("Outside", new Vector3(12, 0, 0), 8);
        var otherLayer = Wall("OtherLayer", new Vector3(3, 0, 0), 9);
        // Positions are set before a step and queried after it, here and again after the move
        // below.
        s.Host.Step();
        // The leading null stands for a lost renderer: the call must step over it.
        var list = new List<MeshRenderer?> { null };

        Extensions.CheckOverlapWithCamera(list, normal, glass, Vector3.Zero, LayerMask.Of(8));
        Assert.Same(glass, inside.SharedMaterial);
        Assert.Same(normal, outside.SharedMaterial);
        Assert.Same(normal, otherLayer.SharedMaterial);
        // Only the wall at x = 5 on layer 8 qualifies: x = 12 is out of reach, and the wall at x =
        // 3 is on layer 9, outside the mask.
        Assert.Equal([null, inside], list);

        // A renderer that is already listed must not be added a second time, or its entry would
        // outlast its leaving.
        Extensions.CheckOverlapWithCamera(list, normal, glass, Vector3.Zero, LayerMask.Of(8));
        Assert.Equal([null, inside], list);

        inside.Transform.Position = new Vector3(20, 0, 0);
        s.Host.Step();
        Extensions.CheckOverlapWithCamera(list, normal, glass, Vector3.Zero, LayerMask.Of(8));
        Assert.Same(normal, inside.SharedMaterial);
        // Once the wall has left, its entry goes and so does the null that was kept until now.
        Assert.Empty(list);
    }
}
