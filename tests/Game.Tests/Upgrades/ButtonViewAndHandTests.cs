/*
 * Covers two small interface components: the upgrade button's view, whose setters are called
 * directly, and the tutorial hand, which is driven by scripted input over stepped frames. The hand
 * tests step once before pressing, so the component has started and hidden the hand, and then
 * watch its active flag as time passes.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Upgrades;

public class ButtonViewAndHandTests
{
    [Fact]
    public void TheViewWritesItsTextsPictureAndParticles()
    {
        using var s = new FlowScene().Boot();
        var v = new SceneObject("view").AddComponent<UpgradeBtnProperties>();
        v.levelTxt = new SceneObject("l").AddComponent<TextLabel>();
        v.coinTxt = new SceneObject("c").AddComponent<TextLabel>();
        v.imgBtn = new SceneObject("i").AddComponent<RawImage>();
        v.myBtnParticle = v.SceneObject.AddComponent<ParticleEmitter>();
        // Two separate textures let the reference check below tell which index was picked.
        var states = new[] { new Texture("off", 1, 1), new Texture("on", 1, 1) };
        v.stateSprites = states;
        v.SetLevelTxtValue("Lv 3");
        v.SetCoinTxtValue("1.50k");
        v.SetStateCoinValue(1);
        v.PlayMyParticles();
        Assert.Equal(("Lv 3", "1.50k"), (v.levelTxt.Text, v.coinTxt.Text));
        Assert.Same(states[1], v.imgBtn.Texture);
        Assert.True(v.myBtnParticle.IsPlaying);
    }

    [Fact]
    public void AShortTapShowsTheHandAtTheTapAndHidesItAfterPointThreeSeconds()
    {
        using var s = new FlowScene().Boot();
        var hand = new SceneObject("hand");
        hand.AddComponent<Image>();
        var tut = new SceneObject("tut").AddComponent<HandTut>();
        tut.hand = hand;
        // This first frame hides the hand and fills in handImage, which the test never assigns
        // itself.
        s.Host.Step();
        Assert.False(hand.ActiveSelf);
        Assert.NotNull(tut.handImage);

        Input.Scripted.Press(new Vector2(300, 200));
        s.Host.Step();
        // The press lasted a single frame, so from here only the timer keeps the hand visible:
        // 0.25 seconds is still inside the 0.3, and 0.35 is past it.
        Input.Scripted.Release();
        Assert.True(hand.ActiveSelf);
        Assert.Equal(new Vector3(300, 200, 0), hand.Transform.Position);
        s.Host.StepSeconds(0.25f);
        Assert.True(hand.ActiveSelf);
        s.Host.StepSeconds(0.1f);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void AHeldPressKeepsTheHandWithAOneFrameGapEachPointThreeSeconds()
    {
        using var s = new FlowScene().Boot();
        var hand = new SceneObject("hand");
        var tut = new SceneObject("tut").AddComponent<HandTut>();
        tut.hand = hand;
        s.Host.Step();
        Input.Scripted.Press(new Vector2(10, 10));
        var hidden = 0;
        for (var i = 0; i < 60; i++)
        {
            s.Host.Step();
            if (!hand.ActiveSelf) hidden++;
        }
        Input.Scripted.Release();
        // At 60 frames a second the loop lasts one second, with gaps near 0.3, 0.6 and 0.9. The
        // range leaves room for one more or one fewer, since adding up frame times may move a gap
        // by a frame.
        Assert.InRange(hidden, 2, 4);
    }
}
