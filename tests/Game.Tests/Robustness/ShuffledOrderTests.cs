using System.Globalization;

namespace Chalkstorm.Game.Tests.Robustness;

/// <summary>
/// The order among components within a frame is not fixed, so the classroom's win and lose flows must hold
/// whichever order the engine runs them in. Each seed is one shuffled order, kept for the whole run.
/// </summary>
public class ShuffledOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(20240)]
    public void WinThenLoseHoldsInAnyComponentOrder(int seed)
    {
        using var s = new ClassroomSession(new MemorySettingsStore(new Dictionary<string, int> { [UiManager.CoinString] = 5000 }));
        s.Runtime.ShuffleComponentOrder(seed);

        s.Start();
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        Assert.Equal(1, s.Level);

        var price = s.Slot(1).Coins + s.Slot(2).Coins;
        s.Do("tap Slot1", "tap Slot2");
        Assert.True(s.Slot(1).isUnlock && s.Slot(2).isUnlock, "the slots were not bought");
        Assert.Equal(5000 - price, s.Coins);
        Assert.Equal(1, s.Stored(Unlock.GateKey + "Slot1"));
        Assert.Equal(1, s.Stored(Unlock.GateKey + "Slot2"));

        // Win: the reward is paid once, the stored level advances and Next plays it at once.
        s.WinLevel();
        Assert.Equal(GameState.Win, s.State);
        Assert.Equal(["SuccessCanvas"], s.ScreensShown);
        Assert.Equal(2, s.Level);
        Assert.Equal(1, s.Stored(UiManager.LvlName));
        var reward = int.Parse(ScreenPoints.Find(s.Runtime, "Reward")!.GetComponent<TextLabel>()!.Text, CultureInfo.InvariantCulture);
        Assert.True(reward > 0);
        var beforeCollect = s.Coins;
        s.Do("tap CollectButton", "tap NextButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f), "Next did not start the next level");
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        Assert.Equal("LEVEL_02", LevelManager.Instance!.ThisLevel!.Name);
        Assert.Equal(beforeCollect + reward, s.Coins);
        Assert.True(s.Slot(1).isUnlock && s.Slot(2).isUnlock, "the slots were lost on the way to the next level");
        Assert.Equal(LevelGoal.TargetFor(2), s.Goal.Target);
        s.AssertBarShowsTotal();

        // Lose by the timer: nothing stored changes and Retry plays the same level again.
        var stored = s.Store.Snapshot();
        s.LoseLevel();
        Assert.Equal(GameState.Loss, s.State);
        Assert.Equal(["GameOverCanvas"], s.ScreensShown);
        Assert.Equal(stored, s.Store.Snapshot());
        s.Do("tap RetryButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f), "Retry did not play the level again");
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        Assert.Equal(2, s.Level);
        Assert.Equal("LEVEL_02", LevelManager.Instance!.ThisLevel!.Name);
        Assert.StartsWith($"Bruises 0/{LevelGoal.TargetFor(2)} ", s.Goal.label!.Text);
        Assert.Equal(stored[UiManager.CoinString], s.Coins);
        s.AssertBarShowsTotal();
    }
}
