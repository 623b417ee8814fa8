namespace Engine;

/// <summary>Advertising, analytics and consent set-up of a publisher.</summary>
public interface IPublisherSdk
{
    void Setup();
}

/// <summary>The desktop form: nothing visible and nothing stored about the player.</summary>
public sealed class DesktopPublisherSdk : IPublisherSdk
{
    public int SetupCalls { get; private set; }
    public void Setup() => SetupCalls++;
}

public static class PublisherSdk
{
    public static IPublisherSdk Current { get; set; } = new DesktopPublisherSdk();
    public static void Setup() => Current.Setup();
}
