using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Upgrades;

/// <summary>
/// Says by shape, not only by colour, whether a price can be paid: while the coins fall short, its coin is struck
/// through (the "not enough coins" sign); once they cover it the plain coin shows. Works on any label with a
/// <see cref="CoinPrice"/>, whenever that gets its coin.
/// </summary>
public sealed class PriceCue : Component
{
    /// <summary>True while the price cannot be paid.</summary>
    public Func<bool> isShort = () => false;

    [NonSerialized] CoinPrice? price;
    [NonSerialized] Image? slash;

    /// <summary>Whether the struck-through coin shows now.</summary>
    public bool ShowsShort => slash is { Enabled: true } && slash.SceneObject.ActiveInHierarchy;

    /// <summary>The struck-through sign's object, once made.</summary>
    public SceneObject? Sign => slash?.SceneObject;

    public static PriceCue On(TextLabel label, Func<bool> isShort)
    {
        var cue = label.SceneObject.GetComponent<PriceCue>() ?? label.SceneObject.AddComponent<PriceCue>();
        cue.isShort = isShort;
        return cue;
    }

    protected override void OnLateFrame()
    {
        price ??= GetComponent<CoinPrice>();
        if (price?.coin is not { } coin) return;
        if (slash is null)
        {
            var o = new SceneObject("NoCoins", coin.Transform);
            // A little past the coin's rim, so the stroke reads at the smallest price sizes.
            o.AddComponent<ScreenRect>().Stretch(-3f, -3f, -3f, -3f);
            slash = o.AddComponent<Image>();
            slash.Sprite = Stroke.Value;
            slash.RaycastTarget = false;
        }
        // The coin first takes its place and shows or hides for this frame's text.
        price.Follow();
        var show = coin.Enabled && isShort();
        if (slash.Enabled != show) slash.Enabled = show;
        slash.Color = Color.White with { A = coin.Color.A };
    }

    // A dark red stroke with a pale rim across the coin, top left to bottom right. Made once per process.
    static readonly Lazy<Texture> Stroke = new(() => TextureKit.Fill("NoCoins", 48, 48, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        if (p.Length() > 0.5f) return new Color(1, 1, 1, 0);
        var d = MathF.Abs(p.X + p.Y) / MathF.Sqrt(2f);
        return d < 0.075f ? new Color(0.62f, 0.08f, 0.1f) : d < 0.13f ? new Color(1f, 0.97f, 0.92f) : new Color(1, 1, 1, 0);
    }));
}
