using System.Numerics;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>Every hit is answered in the frame it lands: flash, squash, dust, shake, hit-stop and coins to the bar.</summary>
public class HitFeedbackTests
{
    static int CoinCues(ClassroomSession s) => AudioManager.Instance!.coinSource.Sum(c => c!.PlayCount);

    static Transform CameraOf(ClassroomSession s) => s.FindAll<MtCameraSys>().Single().willMoveThis;

    /// <summary>Taps the pupil's chest and steps frame by frame until the throw pays; false if it never did.</summary>
    static bool TapAndStepToTheHit(ClassroomSession s, Action<int>? eachFrame = null)
    {
        var coins = s.Coins;
        s.Do("tap Torso");
        for (var frame = 0; frame < 120; frame++)
        {
            if (s.Coins > coins) return true;
            eachFrame?.Invoke(frame);
            s.Host.Step();
        }
        return s.Coins > coins;
    }

    [Fact]
    public void OneHitFlashesSquashesDustsShakesAndSendsCoinsThatRingOnlyOnLanding()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        var parts = s.FindAll<Rigidbody>().Where(b => b.SceneObject.Tag == HitResolver.TargetTag)
            .ToDictionary(b => b.SceneObject, b => b.GetComponent<Renderer>()!.Materials[0]);
        var colors = parts.ToDictionary(p => p.Key, p => p.Value.Color);
        var firstBruise = s.FindAll<MaterialChange>().ToDictionary(m => m.SceneObject, m => m.materials[0]!.Color);
        // What hangs on each part (hair, hands, face): their materials, often shared paint, and its colours.
        var hung = parts.Keys.ToDictionary(p => p, p => p.GetComponentsInChildren<Renderer>()
            .Where(r => r.SceneObject != p && r.SceneObject.GetComponentInParent<Rigidbody>()!.SceneObject == p)
            .Select(r => (r, own: r.Materials[0], color: r.Materials[0].Color)).ToList());
        var cues = CoinCues(s);
        Assert.True(TapAndStepToTheHit(s, _ => Assert.Equal(cues, CoinCues(s))), "the throw did not land");

        // The frame of the hit: the one part struck flashes brighter and squashes.
        var struck = Assert.Single(parts.Keys, p => p.GetComponent<HitFlash>() is { IsOn: true });
        var flash = struck.GetComponent<HitFlash>()!;
        var skin = parts[struck];
        var skinColor = colors[struck];
        var shown = struck.GetComponent<Renderer>()!.Materials[0];
        Assert.NotEqual(skinColor, shown.Color);
        Assert.True(shown.Color.R + shown.Color.G + shown.Color.B > skinColor.R + skinColor.G + skinColor.B, "the flash does not brighten");
        Assert.NotEqual(Vector3.One, struck.Transform.LocalScale);
        Assert.NotEmpty(hung[struck]);
        foreach (var (r, own, color) in hung[struck])
        {
            // A private flash copy shows; the shared paint itself is left alone.
            Assert.NotSame(own, r.Materials[0]);
            var was = color.R + color.G + color.B;
            Assert.True(r.Materials[0].Color.R + r.Materials[0].Color.G + r.Materials[0].Color.B > was || was >= 2.999f, $"{r.Name} does not flash");
            Assert.Equal(color, own.Color);
        }
        foreach (var other in parts.Keys.Where(p => p != struck))
        {
            Assert.Equal(colors[other], other.GetComponent<Renderer>()!.Materials[0].Color);
            Assert.Equal(Vector3.One, other.Transform.LocalScale);
        }
        var puff = s.FindAll<ParticleEmitter>().Single(p => p.Name == "Puff");
        Assert.True(puff.IsPlaying && puff.ParticleCount > 0, "no dust at the hit");
        // On the part's surface, not at its middle where the label stands.
        var fromMiddle = puff.Transform.Position - struck.Transform.Position;
        Assert.InRange(fromMiddle.Length(), 0.1f, 0.8f);
        var shake = s.FindAll<CameraShake>().Single();
        Assert.NotEqual(Vector3.Zero, shake.Offset);
        var flight = s.FindAll<CoinFlight>().Single();
        Assert.InRange(flight.InFlight, 3, 6);
        Assert.Equal(cues, CoinCues(s));

        // Nothing rings until the first coin reaches the bar, about half a second on.
        var frames = 0;
        while (flight.landed == 0 && frames < 60)
        {
            Assert.Equal(cues, CoinCues(s));
            s.Host.Step();
            frames++;
        }
        Assert.InRange(frames * ClassroomSession.Frame, 0.4f, 0.6f);
        Assert.Equal(cues + flight.landed, CoinCues(s));
        Assert.True(AudioManager.Instance!.coinSource.Where(c => c!.PlayCount > 0).All(c => c!.Volume < 0.5f), "the landing tick is not soft");

        // All of it settles back exactly.
        s.Wait(0.5f);
        Assert.False(flash.IsOn);
        // The first hit swaps in the first bruise; the flash gave every material its own colour back.
        var bruise = struck.GetComponent<MaterialChange>()!;
        Assert.Same(bruise.materials[0], struck.GetComponent<Renderer>()!.Materials[0]);
        Assert.Equal(firstBruise[struck], bruise.materials[0]!.Color);
        Assert.Equal(skinColor, skin.Color);
        foreach (var (r, own, color) in hung[struck])
        {
            Assert.Same(own, r.Materials[0]);
            Assert.Equal(color, own.Color);
        }
        Assert.Equal(Vector3.One, struck.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, shake.Offset);
        Assert.Equal(0, flight.InFlight);
        Assert.Equal(cues + flight.landed, CoinCues(s));
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void ALossMidSquashLeavesThePartAtItsRestScaleBeforeItGoesLimp()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        Assert.True(TapAndStepToTheHit(s), "the throw did not land");
        var struck = s.FindAll<HitSquash>().Single(q => q.active);
        var rest = struck.rest;
        Assert.NotEqual(rest, struck.Transform.LocalScale);
        // The loss comes while the part still wobbles: the body takes its shapes from the scale it has then.
        s.FindAll<TargetReactions>().Single().Lost();
        Assert.Equal(rest, struck.Transform.LocalScale);
        Assert.False(struck.active);
    }

    [Fact]
    public void APunchIsAnsweredLikeAThrow()
    {
        // The fourth slot is a glove on a spring arm.
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(4)));
        s.Start();
        var cues = CoinCues(s);
        Assert.True(TapAndStepToTheHit(s), "the punch did not land");
        var struck = Assert.Single(s.FindAll<HitFlash>(), f => f.IsOn).SceneObject;
        Assert.Equal(HitResolver.TargetTag, struck.Tag);
        Assert.NotEqual(Vector3.One, struck.Transform.LocalScale);
        Assert.NotEqual(Vector3.Zero, s.FindAll<CameraShake>().Single().Offset);
        Assert.True(s.FindAll<CoinFlight>().Single().InFlight > 0, "no coins fly from the punch");
        Assert.Equal(cues, CoinCues(s));
        Assert.True(s.WaitUntil(() => CoinCues(s) > cues, 1f), "the punch's coins never rang");
        s.Wait(0.5f);
        Assert.Equal(Vector3.One, struck.Transform.LocalScale);
        s.AssertBarShowsTotal();
    }

    /// <summary>The camera's path through one hit, frame by frame, with the shake or without it.</summary>
    static List<Vector3> CameraPath(bool shaking)
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        if (!shaking) s.FindAll<MtCameraSys>().Single().shake = null;
        var path = new List<Vector3>();
        Assert.True(TapAndStepToTheHit(s));
        for (var i = 0; i < 60; i++)
        {
            path.Add(CameraOf(s).Position);
            s.Host.Step();
        }
        return path;
    }

    [Fact]
    public void TheShakeLeavesTheCameraExactlyOnItsFollowPath()
    {
        var shaken = CameraPath(shaking: true);
        var plain = CameraPath(shaking: false);
        // Shaken in the hit frame, back on the follow's own path once it dies away, with nothing left over.
        Assert.NotEqual(plain[0], shaken[0]);
        Assert.Equal(plain[^1], shaken[^1]);
        Assert.Equal(plain[^20..], shaken[^20..]);
    }

    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(1, 5, 2)]
    [InlineData(1, 6, 3)]
    [InlineData(1, 7, 4)]
    // A glove at a heavy level stops the game like a thrown weapon of that level.
    [InlineData(4, 6, 3)]
    public void TheHeaviestWeaponsHoldTheGameStillForAFewFrames(int slot, int level, int stillFrames)
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(slot), ClassroomSession.WeaponOf(slot, level)));
        s.Start();
        Assert.Equal(1f, Clock.Scale);
        Assert.True(TapAndStepToTheHit(s));
        var still = 0;
        while (Clock.Scale == 0f && still < 30)
        {
            still++;
            s.Host.Step();
        }
        Assert.Equal(stillFrames, still);
        Assert.Equal(1f, Clock.Scale);
        s.Wait(0.5f);
        Assert.Equal(1f, Clock.Scale);
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void AVolleyOfHeavyWeaponsStopsOnItsFirstBlowNotOnEach()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(1000,
            ClassroomSession.Owned(1), ClassroomSession.WeaponOf(1, 7), ClassroomSession.Owned(2), ClassroomSession.WeaponOf(2, 7)));
        s.Start();
        s.Do("tap Torso");
        var still = 0;
        int Landed() => s.FindAll<BallCollision>().Count(b => b.Count > 0);
        for (var frame = 0; frame < 180 && (Landed() < 2 || frame < 90); frame++)
        {
            s.Host.Step();
            if (Clock.Scale == 0f) still++;
        }
        // Both slots hit, their throws a few frames apart; only the first blow held the game.
        Assert.Equal(2, s.FindAll<BallCollision>().Count(b => b.Count > 0));
        Assert.Equal(4, still);
        Assert.Equal(1f, Clock.Scale);
        s.AssertBarShowsTotal();
    }

    [Theory]
    [InlineData("key Escape", "key Escape")]
    [InlineData("tap PauseButton", "tap ResumeButton")]
    public void APauseOpenedDuringTheHitStopKeepsTheGameStillAndGivesBackFullSpeed(string open, string close)
    {
        // A later level: one heavy hit must not end it before the pause opens.
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1), ClassroomSession.WeaponOf(1, 6), (StoredKeys.LevelDisplay, 10)));
        s.Start();
        Assert.True(TapAndStepToTheHit(s));
        Assert.Equal(0f, Clock.Scale);
        // Opening takes two frames, so the hit-stop ends while the pause screen is up.
        s.Do(open);
        Assert.Contains("PauseCanvas", s.ScreensShown);
        var camera = CameraOf(s).Position;
        var clock = Clock.Elapsed;
        s.Wait(2f);
        Assert.Equal(0f, Clock.Scale);
        Assert.Equal(clock, Clock.Elapsed);
        Assert.Equal(camera, CameraOf(s).Position);

        s.Do(close);
        Assert.DoesNotContain("PauseCanvas", s.ScreensShown);
        Assert.Equal(1f, Clock.Scale);
        s.Wait(1f);
        Assert.Equal(1f, Clock.Scale);
        Assert.Equal(Vector3.Zero, s.FindAll<CameraShake>().Single().Offset);
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void AReloadDuringTheHitStopStartsTheNextSceneAtFullSpeed()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1), ClassroomSession.WeaponOf(1, 7)));
        s.Start();
        Assert.True(TapAndStepToTheHit(s));
        Assert.Equal(0f, Clock.Scale);
        // The scene goes away mid-hold (as the next-level button reloads it).
        s.Runtime.LoadScene(0);
        s.Wait(0.5f);
        Assert.Equal(1f, Clock.Scale);
        s.Start().Do("wait 1");
        Assert.True(s.Goal.ClockRunning);
        // No hold is left over from the old scene: the pause screen still stands the game still, and lets it go.
        s.Do("key Escape");
        Assert.Contains("PauseCanvas", s.ScreensShown);
        Assert.Equal(0f, Clock.Scale);
        s.Do("key Escape");
        Assert.Equal(1f, Clock.Scale);
        s.AssertBarShowsTotal();
    }
}
