namespace Engine.Rendering;

/// <summary>
/// Drawing of the scene. This base form is the headless one: it draws nothing and only keeps per-frame
/// bookkeeping (the guide queue); the window host adds the form that draws.
/// </summary>
public class RenderSystem : EngineSystem
{
    public override int Order => EngineSystems.RenderOrder;

    protected internal override void EndFrame() => Guides.EndFrame();
}
