using Engine.Scene;

namespace Engine.Services;

/// <summary>The run's publisher set-up: the desktop form unless the run sets another.</summary>
public sealed class PublisherSystem : EngineSystem
{
    public static PublisherSystem Of(Runtime rt) => rt.System<PublisherSystem>();

    public IPublisherSdk Sdk { get; set; } = new DesktopPublisherSdk();
}
