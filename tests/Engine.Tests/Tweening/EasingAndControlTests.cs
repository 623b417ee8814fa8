
/*
 * Checks the easing curves as plain functions, and tweens as they run frame by frame in a headless
 * engine. The curve tests call Easing.Apply directly. The others build a runtime with Engine
 * before they make a tween or scene object, start tweens through the static Tweens calls, and move
 * time on with Step. A step is a tenth of a second per frame, so the frame counts are to be read
 * against the tween durations.
 */
namespace Engine.Tests.Tweening;

/// <summary>Ease shapes, and what stops a tween: kill all, a destroyed label, and capacity that only reserves.</summary>
public class EasingAndControlTests
{
    // Midpoints worked out from each curve's formula: OutBack overshoots, OutElastic has rung back above 1.
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.OutCubic, 0.875f },
        { Ease.OutBack, 1 + 0.25f * (1.70158f - 0.5f * 2.70158f) },
        { Ease.OutElastic, 1 + 0.5f / 32 },
    };

    /// <summary>
    /// OutBack's row comes to about 1.0877 and OutElastic's to 1.015625, so a result above 1 must
    /// get through inside the span: the time is held to the range 0 to 1, not the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EveryEaseStartsAtZeroEndsAtOneAndPassesItsMidpoint(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(half, Easing.Apply(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        // Outside the tween's span the curve is held at its ends.
        Assert.Equal(0f, Easing.Apply(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1.5f), 5);
    }

    /// <summary>
    /// The theory above only tries eases that have a row. Comparing the rows with the enum makes an
    /// Ease member added without a midpoint fail here.
    /// </summary>
    [Fact]
    public void EveryEaseHasAMidpointRow()
    {
        var rows = Midpoints.Select(r => (Ease)r[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), rows);
    }

    static Runtime Engine()
    {
        var rt = new Runtime();
        EngineSystems.AddHeadless(rt);
        return rt;
    }

    static void Step(Runtime rt, int frames)
    {
        for (var i = 0; i < frames; i++) rt.Frame(0.1f);
    }

    /// <summary>
    /// Half time tells the curves apart: with no ease set the value is 75, which is what OutQuad's
    /// 0.75 gives, against 50 for Linear and 25 for InQuad.
    /// </summary>
    [Theory]
    [InlineData(null, 75f)]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.InQuad, 25f)]
    public void AFloatTweenFollowsItsEaseOnScaledTime(Ease? ease, float atHalf)
    {
        using var rt = Engine();
        var seen = float.NaN;
        var t = Tweens.Float(0f, 100f, 2f, v => seen = v);
        if (ease is { } e) t.SetEase(e);
        Clock.Scale = 0.5f;
        // At half scale, 20 frames of 0.1 advance the tween by 1 second, half of its 2.
        Step(rt, 20);
        Assert.Equal(atHalf, seen, 2);
        Assert.True(t.IsActive);
        // Twenty more frames would only just reach 2 seconds; the extra one keeps float rounding
        // from leaving the tween short. The end value is then compared without tolerance.
        Step(rt, 21);
        Assert.Equal(100f, seen);
        Assert.True(t.IsComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillAllStopsEveryTweenAndCompletesThemOnlyWhenAsked(bool complete)
    {
        using var rt = Engine();
        var label = new SceneObject("Coins").AddComponent<TextLabel>();
        label.Text = "0";
        var value = 0f;
        var completed = 0;
        Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed++);
        Tweens.Text(label, "900", 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Ends within the first three frames, so it is counted before the kill, and KillAll must
        // neither include it in its result nor complete it again.
        var done = Tweens.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => completed++);
        Step(rt, 3);
        Assert.Equal(1, completed);
        var midValue = value;
        var midText = label.Text;
        // Linear from 0 to 10 gives about 3 after 0.3 seconds. A value at either end would make
        // the kept and completed cases impossible to tell apart.
        Assert.InRange(midValue, 1f, 9f);

        Assert.Equal(2, Tweens.KillAll(complete));

        // A second kill finds nothing left to stop or complete.
        Assert.Equal(0, Tweens.KillAll(complete));
        Assert.Equal(complete ? 3 : 1, completed);
        Assert.Equal(complete ? 10f : midValue, value);
        Assert.Equal(complete ? "900" : midText, label.Text);
        Assert.False(Tweens.IsRunning(label));
        // Two more seconds outlast both killed tweens, so one still running would change the
        // value, the text or the count.
        Step(rt, 20);
        Assert.Equal(complete ? 3 : 1, completed);
        Assert.Equal(complete ? 10f : midValue, value);
        Assert.Equal(complete ? "900" : midText, label.Text);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.True(done.IsComplete);
    }

    [Fact]
    public void CapacityIsReservedNeverShrunkAndIsNoLimit()
    {
        using var rt = Engine();
        var sys = TweenSystem.Of(rt);
        Tweens.SetCapacity(200, 50);
        Assert.Equal((200, 50), (sys.Capacity, sys.SequenceCapacity));
        Tweens.SetCapacity(10, 5);
        Assert.Equal((200, 50), (sys.Capacity, sys.SequenceCapacity));
        Tweens.SetCapacity(300, 60);
        Assert.Equal((300, 60), (sys.Capacity, sys.SequenceCapacity));

        var finished = 0;
        // A hundred more than the 300 reserved must still start, and the 6 frames below pass 0.6
        // seconds, beyond their 0.5.
        for (var i = 0; i < 400; i++) Tweens.Float(0, 1, 0.5f, _ => { }).OnComplete(() => finished++);
        Assert.Equal(400, Tweens.ActiveCount);
        Step(rt, 6);
        Assert.Equal(400, finished);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    public enum Gone { Label, LabelsObject }

    [Theory]
    [InlineData(Gone.Label)]
    [InlineData(Gone.LabelsObject)]
    public void ATextTweenOnADestroyedLabelStopsWithoutCompleting(Gone gone)
    {
        using var rt = Engine();
        var label = new SceneObject("Coins").AddComponent<TextLabel>();
        label.Text = "0";
        var other = new SceneObject("Other").AddComponent<TextLabel>();
        var completed = false;
        var updates = 0;
        var tween = Tweens.Text(label, "12345", 1f).OnUpdate(_ => updates++).OnComplete(() => completed = true);
        // A control on a living label with the same duration: its reaching "99" shows that enough
        // time passed for the first tween to have finished too, had it not stopped.
        Tweens.Text(other, "99", 1f);
        Step(rt, 2);
        Assert.True(Tweens.IsRunning(label));
        var seenUpdates = updates;

        if (gone == Gone.Label) Component.Destroy(label);
        else SceneObject.Destroy(label.SceneObject);
        Step(rt, 1);
        Step(rt, 15);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.False(Tweens.IsRunning(label));
        Assert.NotEqual("12345", label.Text);
        // One further update is tolerated after the destroy, but no more across the 16 frames that
        // follow.
        Assert.InRange(updates, seenUpdates, seenUpdates + 1);
        Assert.Equal("99", other.Text);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
