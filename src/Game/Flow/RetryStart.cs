using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>After a retry, the home screen starts play at once through the coin bar's button.</summary>
public sealed class RetryStart : Component
{
    protected override void OnStart() => UiManager.Instance?.CheckRetries();
}
