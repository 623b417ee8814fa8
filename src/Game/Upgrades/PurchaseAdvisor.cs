namespace Chalkstorm.Game.Upgrades;

/// <summary>A purchase a player could make: the object to press, what to call it, and its price.</summary>
/// <param name="Target">The scene object's name ("Slot2", "PowerButton", "IncomeButton", "MergeButton").</param>
/// <param name="Label">What a player calls it ("Slot 2", "Power", "Income", "Merge").</param>
public sealed record Advice(string Target, string Label, int Price);

/// <summary>Which purchase raises the level's progress most right now.</summary>
public static class PurchaseAdvisor
{
    /// <summary>The best purchase on offer; with <paramref name="affordableOnly"/> only one the coins cover.</summary>
    public static Advice? Best(bool affordableOnly = true)
    {
        if (Runtime.Current is null || GameManager.Instance is null) return null;
        Advice? best = null;
        foreach (var u in Runtime.Running.FindAll<Unlock>())
        {
            if (u.SceneObject.IsData || u.isUnlock) continue;
            if (affordableOnly && u.Coins > UiManager.TotalCoins) continue;
            if (best is null || u.Coins < best.Price) best = new Advice(u.Name, "Slot " + u.Name.Replace("Slot", ""), u.Coins);
        }
        return best;
    }
}
