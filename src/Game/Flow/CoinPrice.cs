using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// A price as every price reads: the short amount with a small gold coin before it, the two centred together
/// where the label's box was. The coin takes its room from the box, so a label that shrinks to fit keeps both inside.
/// </summary>
public sealed class CoinPrice : Component
{
    public static readonly Color Gold = new(1f, 0.784f, 0.239f);
    public static readonly Color Rim = new(0.788f, 0.588f, 0.102f);

    /// <summary>The coin's diameter and the gap after it, as parts of the label's font size.</summary>
    public const float CoinPart = 0.8f, GapPart = 0.2f;

    public TextLabel? label;
    public Image? coin;

    [NonSerialized] string? placedFor;
    [NonSerialized] float placedScale;
    [NonSerialized] float placedBox;

    /// <summary>Gives the label a coin and narrows its box by the coin's room, moved right by half of it.</summary>
    public static CoinPrice On(TextLabel label)
    {
        var price = label.GetComponent<CoinPrice>() ?? label.SceneObject.AddComponent<CoinPrice>();
        if (price.coin is not null) return price;
        price.label = label;
        label.Wrap = false;
        var d = label.FontSize * CoinPart;
        var rect = label.Rect;
        price.pivotX = rect.Pivot.X;
        price.Fit(rect.SizeDelta.X);
        var o = new SceneObject("Coin", label.Transform);
        o.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(d, d));
        var img = o.AddComponent<Image>();
        img.Color = Gold;
        img.Outline = Rim;
        img.CornerRadius = d / 2f;
        img.RaycastTarget = false;
        price.coin = img;
        return price;
    }

    [NonSerialized] float pivotX = 0.5f;
    [NonSerialized] float fitWidth = -1f;

    /// <summary>Gives the coin and the text this width together (interface units), the coin's room taken from the text's box.</summary>
    public void Fit(float width)
    {
        if (label is null || width == fitWidth) return;
        fitWidth = width;
        var room = label.FontSize * (CoinPart + GapPart);
        var narrow = MathF.Max(1f, width - room);
        var rect = label.Rect;
        rect.SizeDelta = rect.SizeDelta with { X = narrow };
        coinless = false;
        Center(withCoin: true);
        placedFor = null;
        // Placed now, not at the next frame's look: the box may have changed after this frame's.
        Follow();
    }

    [NonSerialized] bool coinless;

    // Same centre plus half the coin's room: the pivot moves, so whatever places the label keeps placing it. Text
    // without a coin ("MAX") takes the box's own centre.
    void Center(bool withCoin)
    {
        var rect = label!.Rect;
        var room = withCoin ? label.FontSize * (CoinPart + GapPart) : 0f;
        rect.Pivot = rect.Pivot with { X = 0.5f - ((0.5f - pivotX) * fitWidth + room / 2f) / rect.SizeDelta.X };
    }

    protected override void OnLateFrame() => Follow();

    /// <summary>Shows the coin with the text and places it just before the text as drawn (smaller when it shrinks).</summary>
    public void Follow()
    {
        if (label is null || coin is null) return;
        // "MAX" is no amount of coins.
        var max = label.Text == Amounts.Max;
        if (max != coinless && fitWidth > 0)
        {
            coinless = max;
            Center(withCoin: !max);
            placedFor = null;
        }
        var shown = label.IsActiveAndEnabled && label.Text.Length > 0 && !max;
        if (coin.Enabled != shown) coin.Enabled = shown;
        coin.Color = coin.Color with { A = label.Color.A };
        coin.Outline = Rim with { A = label.Color.A };
        if (!shown) return;
        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        // Whole pixels: a camera drifting by a fraction of one must not re-place every price each frame.
        var box = MathF.Round(label.Rect.ScreenBounds.Width);
        if (scale <= 0 || (ReferenceEquals(placedFor, label.Text) && placedScale == scale && placedBox == box)) return;
        placedFor = label.Text;
        placedScale = scale;
        placedBox = box;
        var (width, size) = DrawnWidth(label, scale);
        var d = size * CoinPart;
        var rect = coin.Rect;
        rect.SizeDelta = new Vector2(d, d);
        coin.CornerRadius = d / 2f;
        rect.AnchoredPosition = new Vector2(-width / 2f - size * GapPart - d / 2f, 0);
    }

    /// <summary>The text's drawn width and font size, in the label's units.</summary>
    public static (float Width, float Size) DrawnWidth(TextLabel label, float scale)
    {
        var size = TextMeasure.DrawnFontSize(label, scale, label.Rect.ScreenBounds.Width);
        var px = (int)MathF.Max(1, MathF.Round(size * scale));
        return (TextMeasure.WidestLine(label, px) / scale, size);
    }
}
