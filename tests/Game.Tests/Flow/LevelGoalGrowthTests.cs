
/*
 * Pins down LevelGoal.TargetFor and LevelGoal.SecondsFor, which turn a level number into a bruise
 * target and a time limit. The first three tests call them directly: neighbouring levels for the
 * order, large numbers for the caps, zero and negative numbers for the floor. The last one puts a
 * level in a settings store, starts a classroom on it, and compares the session's goal and its
 * label with the same two functions.
 */
namespace Chalkstorm.Game.Tests.Flow;

/// <summary>The goal gets harder with every displayed level up to its caps, and a stored level below 1 plays as level 1.</summary>
public class LevelGoalGrowthTests
{
    const int TargetCap = LevelGoal.TargetCap;
    const float SecondsCap = 75f;

    /// <summary>
    /// The last pair compared is 120 with 121, because the test also asks for level + 1.
    /// </summary>
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 120).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheGoalNeverFallsFromOneLevelToTheNext(int level)
    {
        Assert.True(LevelGoal.TargetFor(level + 1) >= LevelGoal.TargetFor(level), $"the target falls after level {level}");
        Assert.True(LevelGoal.SecondsFor(level + 1) >= LevelGoal.SecondsFor(level), $"the time falls after level {level}");
        Assert.InRange(LevelGoal.TargetFor(level), 1, TargetCap);
        Assert.InRange(LevelGoal.SecondsFor(level), 1f, SecondsCap);
    }

    [Fact]
    public void TheGoalGrowsAtFirstAndThenStaysAtItsCaps()
    {
        Assert.True(LevelGoal.TargetFor(2) > LevelGoal.TargetFor(1));
        Assert.True(LevelGoal.SecondsFor(2) > LevelGoal.SecondsFor(1));
        // A stored level can be any number: past the caps nothing may wrap round.
        foreach (var level in new[] { 100, 1000, 1_000_000, 715_827_881, int.MaxValue })
        {
            Assert.Equal(TargetCap, LevelGoal.TargetFor(level));
            Assert.Equal(SecondsCap, LevelGoal.SecondsFor(level));
        }
        Assert.Equal(SecondsCap, LevelGoal.SecondsFor(int.MaxValue));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-40)]
    [InlineData(int.MinValue)]
    public void ALevelBelowOneIsLevelOne(int level)
    {
        Assert.Equal(LevelGoal.TargetFor(1), LevelGoal.TargetFor(level));
        Assert.Equal(LevelGoal.SecondsFor(1), LevelGoal.SecondsFor(level));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(40)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void TheClassroomSetsTheGoalOfTheStoredLevel(int stored)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { [UiManager.LvlDisplay] = stored });
        using var s = new ClassroomSession(store);
        s.Start();
        Assert.Equal(LevelGoal.TargetFor(stored), s.Goal.Target);
        Assert.Equal(LevelGoal.SecondsFor(stored), s.Goal.Seconds);
        // Six digits read whole; the largest goal (100,000,000) in the short form.
        var target = LevelGoal.TargetFor(stored);
        // The closing space ends the number, so a label showing 150 could not pass for a target of
        // 15. A target of a million or more has to read 100.00M, which fits int.MaxValue with its
        // capped goal.
        Assert.StartsWith($"Bruises 0/{(target < 1_000_000 ? target.ToString(System.Globalization.CultureInfo.InvariantCulture) : "100.00M")} ", s.Goal.label!.Text);
    }
}
