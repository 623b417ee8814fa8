using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>Pauses the game for as long as its object is shown (dialogs and overlay screens).</summary>
public sealed class PauseWhileShown : Component
{
    protected override void OnEnabled() => GamePause.Hold(this);

    protected override void OnDisabled() => GamePause.Release(this);
}
