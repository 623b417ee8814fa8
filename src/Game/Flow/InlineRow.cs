using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Lines up its parts side by side, centred as one: a label takes the width of its text, anything else the width of
/// its rectangle. A coin beside an amount stays beside it whatever the amount's length.
/// </summary>
public sealed class InlineRow : Component
{
    public List<ScreenRect> parts = new();
    public float gap = 10f;

    // The texts the row was last laid out for, one per part: compared each frame without building anything.
    [NonSerialized] string?[] laidOutFor = [];

    protected override void OnEnabled()
    {
        laidOutFor = [];
        LayOut();
    }

    protected override void OnLateFrame() => LayOut();

    public float Width(ScreenRect part) => part.SceneObject.GetComponent<TextLabel>() is { } label
        ? TextMeasure.WidestLine(label, (int)MathF.Round(label.FontSize))
        : part.SizeDelta.X;

    public void LayOut()
    {
        if (!Changed()) return;
        var shown = parts.Where(p => p.SceneObject.ActiveSelf).ToList();
        var widths = shown.Select(Width).ToList();
        var total = widths.Sum() + gap * Math.Max(0, shown.Count - 1);
        var x = -total / 2f;
        for (var i = 0; i < shown.Count; i++)
        {
            var p = shown[i];
            p.AnchorMin = p.AnchorMax = p.Pivot = new Vector2(0.5f, 0.5f);
            p.AnchoredPosition = new Vector2(x + widths[i] / 2f, p.AnchoredPosition.Y);
            if (p.SceneObject.GetComponent<TextLabel>() is not null) p.SizeDelta = new Vector2(widths[i] + 4f, p.SizeDelta.Y);
            x += widths[i] + gap;
        }
    }

    bool Changed()
    {
        var same = laidOutFor.Length == parts.Count;
        for (var i = 0; same && i < parts.Count; i++)
            same = string.Equals(laidOutFor[i], parts[i].SceneObject.GetComponent<TextLabel>()?.Text ?? "", StringComparison.Ordinal);
        if (same) return false;
        laidOutFor = new string?[parts.Count];
        for (var i = 0; i < parts.Count; i++) laidOutFor[i] = parts[i].SceneObject.GetComponent<TextLabel>()?.Text ?? "";
        return true;
    }
}
