namespace Engine.Services;

/// <summary>The desktop form: nothing visible and nothing stored about the player.</summary>
public sealed class DesktopPublisherSdk : IPublisherSdk
{
    public int SetupCalls { get; private set; }
    public void Setup() => SetupCalls++;
}
