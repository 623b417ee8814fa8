using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>On the home screen, hands every touch to the controller's first-touch start.</summary>
public sealed class HomeTouch : Component
{
    protected override void OnFrame() => UiManager.Instance?.SetForFirstCall();
}
