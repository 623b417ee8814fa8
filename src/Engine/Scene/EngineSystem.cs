namespace Engine;

/// <summary>A service of the engine that takes part in the frame loop (physics, drawing, input, sound...).</summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    protected internal virtual void Attached() { }
    /// <summary>Start of a frame, before physics: input polling, finished background work.</summary>
    protected internal virtual void BeforeFrame() { }
    protected internal virtual void PhysicsStep(float step) { }
    /// <summary>After the physics steps and before the per-frame work: presses on objects.</summary>
    protected internal virtual void BeforeComponents() { }
    /// <summary>After the per-frame work and the routines: tweens, animations, particles.</summary>
    protected internal virtual void AfterComponents() { }
    protected internal virtual void Draw() { }
    protected internal virtual void EndFrame() { }
    protected internal virtual void SceneUnloading() { }
    protected internal virtual void Shutdown() { }
}
