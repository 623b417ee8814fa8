using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>A long volley loses no tap: the taps made while it fires go out with the next, and they all score.</summary>
public class VolleyHitsTests
{
    [Fact]
    public void SixThrowersTappedThreeTimesASecondFireEveryTapAndScoreWhatTheTapsWereWorth()
    {
        // Mixed weapons and four Power purchases: heavy copies bounce hard off a pupil that is pushed hard.
        using var s = new ClassroomSession(Saved(1_000_000, Owned(1), WeaponOf(1, 2), Owned(2), WeaponOf(2, 1), Owned(3), WeaponOf(3, 1),
            Owned(5), WeaponOf(5, 2), Owned(7), WeaponOf(7, 1), Owned(8), ("PowerUpLevel", 4), (StoredKeys.LevelDisplay, 30)));
        s.Start();
        s.Goal.Stop();
        const int taps = 36;
        for (var i = 0; i < taps; i++) s.Do("tap Torso", $"wait {1f / 3f - 2 * Frame}");
        // The taps held by the last volleys fire after the last one.
        s.Wait(3f);
        var copies = s.FindAll<BallCollision>().Where(b => !b.SceneObject.IsData).ToList();
        var landed = copies.Count(b => b.Count > 0);
        // Every tap is fired once, in its own volley or as part of the next one's charge.
        Assert.Equal(taps * 6, copies.Sum(b => b.charge));
        var points = s.FindAll<MaterialChange>().Sum(m => m.bruisePoints);
        var expected = taps * (2 * WeaponWeights.Of(2) + 3 * WeaponWeights.Of(1) + WeaponWeights.Of(0)) * ClickerUpgradeSystem.Instance!.HitMultiplier;
        Assert.True(landed >= 0.95f * copies.Count, $"{landed} of {copies.Count} copies reached the pupil");
        // So the goal gets what the taps were worth: every weapon's weight, times Power, once a tap.
        Assert.True(points >= 0.97f * expected, $"the hits scored {points} of the {expected} the taps were worth");
    }
}
