using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Upgrades;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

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

    /// <summary>The width the price may take, in metres at the slot: a little wider than the lid, short of the next slot, so neighbours' prices never meet.</summary>
    public float lidWidth = 0.85f;

    protected override void OnStart()
    {
        if (GetComponent<TextLabel>() is not { } label) return;
        label.ShrinkToFit = true;
        coin = CoinPrice.On(label);
    }

    protected override void OnLateFrame()
    {
        var label = GetComponent<TextLabel>();
        if (label is null || slot is null) return;
        var forSale = !slot.isUnlock;
        if (label.Enabled != forSale)
        {
            label.Enabled = forSale;
            // The coin goes and comes with the price in the same frame.
            coin?.Follow();
        }
        if (coin is null) return;
        // As wide as the lid shows from the camera: a row far off or packed tight draws its prices smaller.
        if (Camera.Main is { } cam && label.SceneObject.GetComponentInParent<Canvas>() is { } canvas && canvas.ScaleFactor > 0)
        {
            var at = slot.Transform.Position;
            var a = cam.WorldToScreenPoint(at - cam.Transform.Right * (lidWidth / 2));
            var b = cam.WorldToScreenPoint(at + cam.Transform.Right * (lidWidth / 2));
            if (a.Z > 0 && b.Z > 0) coin.Fit(MathF.Round(MathF.Abs(b.X - a.X) / canvas.ScaleFactor));
        }
    }

    /// <summary>The answer to a press on a closed slot that the coins do not cover.</summary>
    public static void AnswerUnaffordable(Unlock slot)
    {
        if (slot.MoneyText?.GetComponent<PriceTag>() is not { } tag) return;
        tag.Answer().Refuse(ClickerUpgradeSystem.NeedMoreKey, ClickerUpgradeSystem.Missing(slot.Coins, UiManager.TotalCoins));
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
        // Over the end slot the note is wider than the slot: it stays whole on the screen.
        note.GetComponent<WorldLabel>()!.keepOnScreen = true;
        answer.note = note;
        return answer;
    }
}
