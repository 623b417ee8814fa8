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

/// <summary>The current run's publisher set-up (the desktop form unless a run sets another).</summary>
public static class PublisherSdk
{
    sealed class RunSdk
    {
        public IPublisherSdk Sdk = new DesktopPublisherSdk();
    }

    public static IPublisherSdk Current
    {
        get => Runtime.Current?.State.Get<RunSdk>().Sdk ?? new DesktopPublisherSdk();
        set => Runtime.Running.State.Get<RunSdk>().Sdk = value;
    }

    public static void Setup() => Current.Setup();
}
