using System;
using System.Collections.Generic;
using System.Numerics;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Upgrades;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Shows a newcomer what to do, with the tutorial hand: first the cheapest slot they can afford, then the pupil
/// until the first hit pays; then, on the first two levels, the best buy whenever the coins cover one, and on any
/// level the merge button the first time a merge can be paid for, until the player has merged once.
/// </summary>
public sealed class FirstLevelGuide : Component
{
    public HandTut? hand;
    public Transform? pupil;
    public List<Unlock> slots = new();
    /// <summary>The hand's pictures: pointing down at a slot from above, up at the pupil from below.</summary>
    public Texture? pointDown, pointUp;
    /// <summary>How far the hand bobs, in screen pixels.</summary>
    public float bob = 12f;
    /// <summary>The last level on which the hand points at the best buy.</summary>
    public int guidedLevels = 2;
    /// <summary>Where the best buy comes from: the badge works it out, and the hand points at the same thing.</summary>
    public BestBuyMark? best;

    // The total when last looked at while pointing at the pupil: purchases lower it, only a paying hit raises it.
    [NonSerialized] int lastCoins = -1;
    [NonSerialized] bool done;

    /// <summary>What the hand points at now: a slot's name, "Pupil", or null.</summary>
    public string? Pointing { get; private set; }

    /// <summary>The screen point the fingertip rests on (without the bob), or null.</summary>
    public Vector2? PointedAt { get; private set; }

    protected override void OnFrame()
    {
        if (hand is null || !hand.Enabled) return;
        // Once it has nothing left to teach the hand would only hide the pupil under every tap.
        if (LevelManager.LevelDisplay > guidedLevels && Merged())
        {
            hand.Enabled = false;
            hand.hand?.SetActive(false);
            Pointing = null;
            PointedAt = null;
            return;
        }
        // Under a screen that stands the game still the hand shows nothing, though it may follow a press there.
        var inPlay = UiManager.IsPlaying && Clock.Scale > 0f;
        string? what = null;
        var at = inPlay ? Target(out what) : null;
        Pointing = at is null ? null : what;
        PointedAt = at;
        var up = Pointing == "Pupil";
        // The fingertip is on the target and the hand bobs away from it and back.
        var bobbing = (up ? -1f : 1f) * bob * (0.5f + 0.5f * MathF.Sin(Clock.UnscaledElapsed * 6f));
        hand.pointAt = at is { } p ? p with { Y = p.Y + bobbing } : null;
        if (at is not null) Face(up, small: pointsAtButton);
        // The hand shows only where it points: following a tap (on the pupil, or a refused press) it would cover what
        // the player is looking at.
        if (hand.handImage is { } picture)
        {
            var shown = hand.hand?.Transform.Position;
            var resting = at is { } a && shown is { } h && Vector2.Distance(new Vector2(h.X, h.Y), a) <= bob + 2f;
            picture.Enabled = inPlay && resting;
        }
    }

    [NonSerialized] ScreenRect? handRect;

    // Over the cards under the slot row a smaller hand leaves the slots' prices readable.
    void Face(bool up, bool small)
    {
        if (hand?.handImage is { } image && (up ? pointUp : pointDown) is { } picture) image.Sprite = picture;
        handRect ??= hand?.hand?.GetComponent<ScreenRect>();
        if (handRect is not null) handRect.Pivot = new Vector2(0.5f, up ? 1f : 0f);
        if (hand?.hand is { } h) h.Transform.LocalScale = new System.Numerics.Vector3(small ? 0.72f : 1f);
    }

    [NonSerialized] bool pointsAtButton;

    Vector2? Target(out string? what)
    {
        what = null;
        pointsAtButton = false;
        if (GameManager.Instance is not { } gm) return null;
        if (gm.unlocks.Count == 0)
        {
            lastCoins = -1;
            done = false;
            var slot = CheapestAffordable();
            what = slot?.Name;
            return slot is null ? null : ScreenPoints.Of(Padlock(slot));
        }
        // The pupil's lesson is the first level's; later levels go straight on to what to buy.
        if (!done && LevelManager.LevelDisplay > 1) done = true;
        if (!done)
        {
            var coins = UiManager.TotalCoins;
            if (lastCoins < 0 || coins <= lastCoins)
            {
                lastCoins = coins;
                what = "Pupil";
                return pupil is null ? null : ScreenPoints.Of(pupil.SceneObject);
            }
            done = true;
        }
        // The first merge is taught wherever it comes: two slots of one level and the coins for it.
        if (!Merged() && ClickerUpgradeSystem.Instance is { } panel && panel.merge.mergeButtonGO is { ActiveInHierarchy: true } merge
            && UiManager.TotalCoins >= panel.merge.price)
        {
            what = merge.Name;
            return TopEdge(merge);
        }
        if (LevelManager.LevelDisplay > guidedLevels) return null;
        if (best?.BestObject is not { ActiveInHierarchy: true } target) return null;
        what = target.Name;
        return target.GetComponent<Unlock>() is { } closed ? ScreenPoints.Of(Padlock(closed)) : TopEdge(target);
    }

    // A button is pointed at from above onto its top edge, so the hand leaves its words and price readable.
    Vector2? TopEdge(SceneObject o)
    {
        if (o.GetComponent<ScreenRect>() is not { } rect) return ScreenPoints.Of(o);
        pointsAtButton = true;
        var r = rect.ScreenSpaceRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height - 6f);
    }


    static bool Merged() => ClickerUpgradeSystem.Instance is not { } panel || panel.merge.upgradeLevel > 0;

    // The padlock sits above the slot's origin; point at it while it shows.
    static SceneObject Padlock(Unlock slot)
        => slot.CloseImg is { ActiveInHierarchy: true } closed && closed.Transform.Children.Count > 0
            ? closed.Transform.GetChild(0).SceneObject
            : slot.SceneObject;

    Unlock? CheapestAffordable()
    {
        Unlock? best = null;
        foreach (var u in slots)
            if (!u.isUnlock && u.Coins <= UiManager.TotalCoins && (best is null || u.Coins < best.Coins)) best = u;
        return best;
    }
}
