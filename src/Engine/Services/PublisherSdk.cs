namespace Engine.Services;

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
