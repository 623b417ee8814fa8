using System;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Drawing of the scene, and the run's render state: its light settings, the renderers enabled in it, the guide
/// queue and the main camera found last. This base form is the headless one: it draws nothing and only keeps the
/// per-frame bookkeeping; the window host adds the form that draws.
/// </summary>
public class RenderSystem : EngineSystem
{
    public static RenderSystem Of(Runtime rt) => rt.System<RenderSystem>();

    /// <summary>The current run's render system; outside a run there is no render state to read or change.</summary>
    internal static RenderSystem Current
        => Of(Runtime.RunningFor("render state"));

    public override int Order => EngineSystems.RenderOrder;

    public RenderState Settings { get; } = new();
    public RenderRegistry Registry { get; } = new();
    public GuideQueue Guides { get; } = new();
    /// <summary>The main camera found last; checked on every read (<see cref="Camera.Main"/>).</summary>
    internal Camera? MainCamera;

    protected internal override void EndFrame() => Guides.EndFrame();
}
