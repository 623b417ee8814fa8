using System.Numerics;

namespace Chalkstorm.Game.Flow;

/// <summary>Follows the width in portrait and the height in landscape, so the interface fits either way.</summary>
public sealed class AdaptiveScaler : Component
{
    [NonSerialized] Canvas? canvas;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas is null) return;
        var portrait = Screen.Height > Screen.Width;
        canvas.ReferenceResolution = portrait ? new Vector2(720, 1280) : new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = portrait ? 0f : 1f;
    }
}
