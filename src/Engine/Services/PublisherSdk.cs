using Engine.Scene;

namespace Engine.Services;

/// <summary>The current run's publisher set-up (its <see cref="PublisherSystem"/>: the desktop form unless the run sets another).</summary>
public static class PublisherSdk
{
    static PublisherSystem Run => PublisherSystem.Of(Runtime.RunningFor(nameof(PublisherSdk)));

    public static IPublisherSdk Current
    {
        get => Run.Sdk;
        set => Run.Sdk = value;
    }

    public static void Setup() => Run.Sdk.Setup();
}
