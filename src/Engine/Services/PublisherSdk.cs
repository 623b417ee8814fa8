namespace Engine.Services;

public static class PublisherSdk
{
    public static IPublisherSdk Current { get; set; } = new DesktopPublisherSdk();
    public static void Setup() => Current.Setup();
}
