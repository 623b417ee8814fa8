using System.Numerics;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Shows a newcomer what to do on the first level, with the tutorial hand: first the cheapest slot they can
/// afford, then the pupil once a slot is owned. It leaves after the first hit that pays, and with it the hand.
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
        // Past the first level, or once the first hit has paid, the hand would only hide the pupil under every tap.
        if (done || LevelManager.LevelDisplay != 1)
        {
            hand.Enabled = false;
            hand.hand?.SetActive(false);
            Pointing = null;
            PointedAt = null;
            return;
        }
        // Under a screen that stands the game still the hand shows nothing, though it may follow a press there.
        var inPlay = UiManager.IsPlaying && Clock.Scale > 0f;
        if (hand.handImage is { } picture) picture.Enabled = inPlay;
        string? what = null;
        var at = inPlay ? Target(out what) : null;
        Pointing = at is null ? null : what;
        PointedAt = at;
        var up = Pointing == "Pupil";
        // The fingertip is on the target and the hand bobs away from it and back.
        var bobbing = (up ? -1f : 1f) * bob * (0.5f + 0.5f * MathF.Sin(Clock.UnscaledElapsed * 6f));
        hand.pointAt = at is { } p ? p with { Y = p.Y + bobbing } : null;
        if (at is not null) Face(up);
    }

    [NonSerialized] ScreenRect? handRect;

    void Face(bool up)
    {
        if (hand?.handImage is { } image && (up ? pointUp : pointDown) is { } picture) image.Sprite = picture;
        handRect ??= hand?.hand?.GetComponent<ScreenRect>();
        if (handRect is not null) handRect.Pivot = new Vector2(0.5f, up ? 1f : 0f);
    }

    Vector2? Target(out string? what)
    {
        what = null;
        if (GameManager.Instance is not { } gm) return null;
        if (gm.unlocks.Count == 0)
        {
            lastCoins = -1;
            var slot = CheapestAffordable();
            what = slot?.Name;
            return slot is null ? null : ScreenPoints.Of(Padlock(slot));
        }
        var coins = UiManager.TotalCoins;
        if (lastCoins >= 0 && coins > lastCoins)
        {
            done = true;
            return null;
        }
        lastCoins = coins;
        what = "Pupil";
        return pupil is null ? null : ScreenPoints.Of(pupil.SceneObject);
    }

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
