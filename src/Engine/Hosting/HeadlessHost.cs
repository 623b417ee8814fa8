using System;
using System.Collections.Generic;
using Engine.Dynamics;
using Engine.Scene;
using Engine.Settings;

namespace Engine.Hosting;

/// <summary>Runs the engine without a window, GPU or sound card, stepping frames at a chosen duration.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="physics">A physics system from <see cref="EngineSystems.PreparePhysics"/>, started earlier (its own
    /// deterministic choice stands), or null to make one here.</param>
    public HeadlessHost(IEnumerable<SceneDefinition> scenes, ISettingsStore? store = null, float frameSeconds = 1f / 60f, bool deterministicPhysics = false,
        Lazy<PhysicsSystem>? physics = null)
    {
        Runtime = new Runtime(store);
        Runtime.Scenes.AddRange(scenes);
        FrameSeconds = frameSeconds;
        EngineSystems.AddHeadless(Runtime, deterministicPhysics, physics);
        EngineSystems.AddSceneSystems(Runtime);
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }
    public ISettingsStore Store => Runtime.Store;

    /// <summary>Loads scene 0 (or another) the way a launch does.</summary>
    public HeadlessHost Boot(int scene = 0)
    {
        Runtime.LoadScene(scene);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.Frame(FrameSeconds);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameSeconds);
        }
        return condition();
    }

    public void Press(SceneObject o) => Runtime.Press(o);

    /// <summary>Presses whatever the main camera sees at a screen point (bottom-left origin).</summary>
    public bool PressAt(System.Numerics.Vector2 screenPoint)
    {
        if (Runtime.ScreenPicker?.Invoke(screenPoint) is not { } o) return false;
        Runtime.Press(o);
        return true;
    }

    public void Dispose() => Runtime.Dispose();
}
