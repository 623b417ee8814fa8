using System;
using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Upgrades;

/// <summary>
/// Marks the purchase that raises the level's progress most for its coins, of those the coins cover now: a badge
/// over the slot's padlock or over the upgrade card. Worked out again only when something it depends on changes.
/// </summary>
public sealed class BestBuyMark : Component
{
    /// <summary>The badge; positioned in screen pixels like the tutorial hand.</summary>
    public SceneObject? badge;
    /// <summary>How far above the target's top the badge sits, in screen pixels.</summary>
    public float lift = 16f;
    /// <summary>The scene's slots.</summary>
    public List<Unlock> slots = new();
    /// <summary>While the tutorial hand points at anything the badge gives way to it: one lesson at a time.</summary>
    public FirstLevelGuide? guide;
    /// <summary>Hits change the coins many times a second: the best buy is worked out again at most this often.</summary>
    public float recheckSeconds = 0.25f;

    [NonSerialized] float checkedAt = float.NegativeInfinity;

    [NonSerialized] (int coins, int owned, int merges, int power, int income, int merge, bool mergeShown) key = (-1, -1, -1, -1, -1, -1, false);
    [NonSerialized] SceneObject? target;

    /// <summary>The object the badge marks now ("Slot2", "PowerButton", ...), or null.</summary>
    public string? Marked => badge is { ActiveSelf: true } && target is not null ? target.Name : null;

    /// <summary>The best buy it found, shown or not (the hand may be pointing at it instead).</summary>
    public string? Best => target?.Name;

    /// <summary>The object of the best buy it found (the tutorial hand points at the same one).</summary>
    public SceneObject? BestObject => target;

    protected override void OnFrame()
    {
        if (badge is null) return;
        var gm = GameManager.Instance;
        var panel = ClickerUpgradeSystem.Instance;
        if (!UiManager.IsPlaying || Clock.Scale <= 0f || gm is null || panel is null)
        {
            badge.SetActive(false);
            return;
        }
        // The prices, not only the levels: the panel sets them when the play screen first shows, after this may look.
        var now = (UiManager.TotalCoins, gm.unlocks.Count, gm.MergeObj, Price(panel, ClickerUpgradeSystem.ForceButton),
            Price(panel, ClickerUpgradeSystem.CoinButton), panel.merge.price, panel.merge.mergeButtonGO is { ActiveInHierarchy: true });
        if (now != key && (Clock.UnscaledElapsed - checkedAt >= recheckSeconds || now.Item2 != key.owned || now.Item3 != key.merges))
        {
            key = now;
            checkedAt = Clock.UnscaledElapsed;
            target = PurchaseAdvisor.Best(slots: slots)?.Object;
        }
        var at = target is null || !target.ActiveInHierarchy || guide is { Pointing: not null } ? null : TopOf(target);
        badge.SetActive(at is not null);
        // It bobs to catch the eye, and stands still with reduced motion on.
        var bob = Comfort.ReducedMotion ? 0f : 4f * MathF.Sin(Clock.UnscaledElapsed * 5f);
        if (at is { } p) badge.Transform.Position = new Vector3(p.X, p.Y + bob, 0);
    }

    static int Price(ClickerUpgradeSystem panel, int button) => panel.allButton.Length > button ? panel.allButton[button].price : 0;

    // Where the badge's foot goes: astride a card's top edge, so it reads as the card's own; over a slot's padlock.
    Vector2? TopOf(SceneObject o)
    {
        if (o.GetComponent<ScreenRect>() is { } rect)
        {
            var r = rect.ScreenSpaceRect;
            var half = badge?.GetComponent<ScreenRect>()?.ScreenSpaceRect.Height / 2 ?? 0f;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height - half);
        }
        var slot = o.GetComponent<Unlock>();
        var shown = slot?.CloseImg is { ActiveInHierarchy: true } closed && closed.Transform.Children.Count > 0
            ? closed.Transform.GetChild(0).SceneObject
            : o;
        return ScreenPoints.Of(shown) is { } p ? p + new Vector2(0, 30f + lift) : null;
    }
}
