/*
 * Checks that scrambled number text stays between zero and its target while counting, and that
 * killing one label's tweens leaves another label's tweens running.
 */
using System.Globalization;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData("", "1230")]
    [InlineData("999", "1000")]
    [InlineData("5", "7")]
    [InlineData("40000", "40009")]
    public void ScrambledNumeralsNeverReadAboveTheNumberCountedTo(string from, string to)
    {
        using var rt = new Runtime();
        var tweens = rt.AddSystem(new TweenSystem());
        Rng.Seed(3);
        var end = int.Parse(to, CultureInfo.InvariantCulture);
        // Step / 40f runs from 0 to 1 with both ends included, and 25 reads at each point give the
        // random digits many chances to overshoot.
        for (var step = 0; step <= 40; step++)
        for (var run = 0; run < 25; run++)
        {
            var shown = tweens.TextAt(from, to, step / 40f, rich: true, scramble: true);
            Assert.Equal(to.Length, shown.Length);
            Assert.InRange(int.Parse(shown, CultureInfo.InvariantCulture), 0, end);
        }
    }

    [Fact]
    public void KillingALabelsTweensLeavesOtherLabelsCounting()
    {
        using var rt = new Runtime();
        EngineSystems.AddHeadless(rt);
        var a = new SceneObject("A").AddComponent<TextLabel>();
        var b = new SceneObject("B").AddComponent<TextLabel>();
        a.Text = "0";
        b.Text = "0";
        Tweens.Text(a, "100", 0.5f);
        Tweens.Text(a, "200", 0.5f);
        Tweens.Text(b, "300", 0.5f);
        Assert.Equal(2, Tweens.Kill(a));
        a.Text = "150";
        // Forty frames of 1/60 s last about 0.67 s, past the 0.5 s tweens, so a surviving tween on
        // a would have replaced "150".
        for (var i = 0; i < 40; i++) rt.Frame(1f / 60f);
        Assert.Equal("150", a.Text);
        Assert.Equal("300", b.Text);
    }
}
