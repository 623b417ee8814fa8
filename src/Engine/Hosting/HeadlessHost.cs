namespace Engine;

/// <summary>Runs the engine without a window, GPU or sound card, stepping frames at a chosen duration.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(IEnumerable<SceneDefinition> scenes, ISettingsStore? store = null, float frameSeconds = 1f / 60f)
    {
        Runtime = new Runtime(store);
        Runtime.Scenes.AddRange(scenes);
        FrameSeconds = frameSeconds;
        TweenSystem.Of(Runtime);
        AnimationSystem.Of(Runtime);
        ParticleSystemRunner.Of(Runtime);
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

    public void Dispose() => Runtime.Dispose();
}
