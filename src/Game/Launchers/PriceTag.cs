using System.Numerics;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// A slot's price, shown only while the slot is for sale, with the coin every price shows; a press the coins do not
/// cover wiggles the padlock, turns the price red and says how many coins are missing.
/// </summary>
public sealed class PriceTag : Component
{
    public Unlock? slot;

    [NonSerialized] CoinPrice? coin;
    [NonSerialized] PressAnswer? answer;

    protected override void OnStart()
    {
        if (GetComponent<TextLabel>() is { } label) coin = CoinPrice.On(label);
    }

    protected override void OnLateFrame()
    {
        var label = GetComponent<TextLabel>();
        if (label is null || slot is null) return;
        label.Enabled = !slot.isUnlock;
        coin?.Follow();
    }

    /// <summary>The answer to a press on a closed slot that the coins do not cover.</summary>
    public static void AnswerUnaffordable(Unlock slot)
    {
        if (slot.MoneyText?.GetComponent<PriceTag>() is not { } tag) return;
        tag.Answer().Refuse(ClickerUpgradeSystem.NeedMore(slot.Coins, UiManager.TotalCoins));
    }

    PressAnswer Answer()
    {
        if (answer is not null) return answer;
        answer = SceneObject.AddComponent<PressAnswer>();
        answer.price = GetComponent<TextLabel>();
        answer.shakeTurn = slot?.CloseImg?.Transform.GetChild(0);
        // Above the padlock, over the slot, on the price's own canvas.
        var canvas = Transform.Parent ?? Transform;
        var note = WorldLabel.Create(canvas, "Refusal" + slot?.Name, slot!.Transform, new Vector3(0, 0.95f, 0.22f), 24f);
        note.Color = Color.White;
        note.Wrap = false;
        answer.note = note;
        return answer;
    }
}
