using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// Every tap on the scene during play is answered at once, in its own frame, by a ring where the finger came down:
/// a bright one when it throws, a smaller grey one while a volley is still under way. Presses on the interface get none.
/// </summary>
public class TapMarkTests
{
    static TapMark Mark(ClassroomSession s) => s.FindAll<TapMark>().Single();

    static bool Shown(ClassroomSession s) => Mark(s).mark!.IsActiveAndEnabled;

    static RectF Ring(ClassroomSession s) => Mark(s).mark!.Rect.ScreenBounds;

    /// <summary>Presses the named object where it shows; returns that screen point. The press's frame has run on return.</summary>
    static Vector2 Press(ClassroomSession s, string name)
    {
        var at = ScreenPoints.Of(ScreenPoints.Find(s.Runtime, name)!)!.Value;
        s.Do("press " + name);
        return at;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ATapShowsABrightRingAtItsPointInItsOwnFrameAndItFadesAway(int width, int height)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1)), width: width, height: height);
        s.Start().Wait(1f);
        Assert.False(Shown(s), "a ring shows before any tap on the scene");
        Assert.False(s.Registry.isDone);

        var at = Press(s, "Torso");
        Assert.True(Shown(s), "no ring in the frame of the tap");
        var ring = Ring(s);
        Assert.True(Vector2.Distance(ring.Center, at) < 3f, $"the ring is at {ring.Center}, the tap at {at}");
        Assert.False(Mark(s).ShowsDimmed);
        var color = Mark(s).mark!.Color;
        Assert.True(color.A > 0.8f && color.B < color.R, $"the ring of a throwing tap is {color}");

        s.Do("release", "wait 0.15");
        Assert.True(Shown(s));
        Assert.True(Mark(s).mark!.Color.A < color.A, "the ring does not fade");
        s.Wait(0.25f);
        Assert.False(Shown(s), "the ring outlasts 0.4 s");
    }

    [Fact]
    public void ATapDuringAVolleyShowsASmallerGreyRing()
    {
        // Three throwers and the glove of slot 4: a volley runs 0.6 s from the tap.
        using var s = new ClassroomSession(Saved(50000, Owned(1), Owned(2), Owned(3), Owned(4)));
        s.Start().Wait(1f);
        Press(s, "Torso");
        var live = Ring(s);
        s.Do("release", "wait 0.15");
        Assert.True(s.Registry.isDone, "the volley ended before the second tap");

        var at = Press(s, "Head");
        Assert.True(Shown(s), "a tap during the volley shows no ring in its frame");
        Assert.True(Mark(s).ShowsDimmed, "the ring of a tap during a volley is not dimmed");
        var ring = Ring(s);
        Assert.True(Vector2.Distance(ring.Center, at) < 3f, $"the ring is at {ring.Center}, the tap at {at}");
        Assert.True(ring.Width < 0.8f * live.Width, $"the dimmed ring ({ring.Width:0}) is not smaller than a live one ({live.Width:0})");
        var c = Mark(s).mark!.Color;
        Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.1f, $"the dimmed ring is not grey: {c}");
        s.Do("release");
        // A second tap in the same volley: both wait for the next one, and the ring says how many.
        Press(s, "Torso");
        s.Host.Step();
        Assert.True(Mark(s).held!.Enabled, "the held taps are not counted");
        Assert.Equal("\u00d72", Mark(s).held!.Text);
        s.Do("release");

        // Once the volley is over the held taps fire; after that a tap is answered brightly again.
        Assert.True(s.WaitUntil(() => !s.Registry.isDone && s.Registry.HeldTaps == 0 && s.Registry.PendingActions == 0, 3f));
        Assert.True(s.WaitUntil(() => !s.Registry.isDone && s.Registry.PendingActions == 0, 3f));
        s.Wait(0.2f);
        Press(s, "Torso");
        Assert.False(Mark(s).ShowsDimmed, "the first tap after the volley is dimmed");
    }

    [Fact]
    public void APressOnTheInterfaceOrOffPlayShowsNoRing()
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1)));
        s.Wait(1.2f);
        // The home screen: the tap starts play, it does not throw.
        s.Do($"tap {Screen.Width / 2} {Screen.Height / 2}");
        Assert.True(UiManager.IsPlaying);
        Assert.False(Shown(s), "the tap that left the home screen shows a ring");
        s.Wait(0.5f);
        foreach (var button in new[] { "PowerButton", "IncomeButton" })
        {
            Press(s, button);
            Assert.False(Shown(s), $"a press on {button} shows a ring");
            s.Do("release", "wait 0.1");
        }
    }
}
