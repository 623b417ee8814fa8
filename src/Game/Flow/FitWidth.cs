using System;
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Keeps a wide element (the upgrade bar, the title) across the screen at a large interface size: when its canvas is
/// narrower than the element and its margins, the element draws smaller to fit, never larger than its own size.
/// </summary>
public sealed class FitWidth : Component
{
    /// <summary>Room kept free at each side, in interface units.</summary>
    public float margin = 10f;
    /// <summary>The room on a wide screen, where the element may share the top with the corner buttons; none: <see cref="margin"/>.</summary>
    public float? wideMargin;

    public static FitWidth On(SceneObject o, float margin, float? wideMargin = null)
    {
        var fit = o.AddComponent<FitWidth>();
        fit.margin = margin;
        fit.wideMargin = wideMargin;
        fit.Apply();
        return fit;
    }

    protected override void OnLateFrame() => Apply();

    /// <summary>The scale an element this wide takes on a canvas this many units across.</summary>
    public static float Factor(float across, float margin, float width) => MathF.Min(1f, MathF.Max(0.1f, (across - 2f * margin) / width));

    void Apply()
    {
        if (GetComponent<ScreenRect>() is not { } rect || rect.SizeDelta.X <= 0) return;
        if (SceneObject.GetComponentInParent<Canvas>() is not { } canvas || canvas.ScaleFactor <= 0) return;
        var k = Factor(Screen.Width / canvas.ScaleFactor, ScreenShape.IsTall ? margin : wideMargin ?? margin, rect.SizeDelta.X);
        var s = new Vector3(k, k, 1f);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
    }
}
