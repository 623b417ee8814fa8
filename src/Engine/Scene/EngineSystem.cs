namespace Engine.Scene;

/// <summary>A service of the engine that takes part in the frame loop (physics, drawing, input, sound...).</summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => Hosting.EngineSystems.DefaultOrder;

    protected internal virtual void Attached() { }
    /// <summary>Start of a frame, before physics: input polling, finished background work.</summary>
    protected internal virtual void BeforeFrame() { }
    protected internal virtual void PhysicsStep(float step) { }
    /// <summary>After the physics steps and before the per-frame work: presses on objects.</summary>
    protected internal virtual void BeforeComponents() { }
    /// <summary>After the per-frame work and the routines: tweens, animations, particles.</summary>
    protected internal virtual void AfterComponents() { }
    /// <summary>The 3D scene (a window's system begins the frame's drawing here).</summary>
    protected internal virtual void Draw() { }
    /// <summary>2D work drawn over the scene: the screen interface, guides.</summary>
    protected internal virtual void DrawOverlay() { }
    /// <summary>The drawn frame is shown (and may be captured).</summary>
    protected internal virtual void Present() { }
    protected internal virtual void EndFrame() { }
    protected internal virtual void SceneUnloading() { }
    protected internal virtual void Shutdown() { }
}
