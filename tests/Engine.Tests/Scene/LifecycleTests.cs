/*
 * Runs small scenes in a HeadlessHost and checks when component callbacks, routines and
 * destruction happen. Recorder and Waiter write what they see to logs, Thrower fails on purpose,
 * and the tests step the host by hand and compare the logs after each step. Recorder's log is
 * static, so it is shared by all recorders, and Host clears it before each scene is booted.
 */
using System.Collections;
using Chalkstorm.Testing;

namespace Engine.Tests.Scene;

public sealed class Recorder : Component
{
    public static readonly List<string> Calls = new();
    public string Label = "";

    protected internal override void OnCreate() => Calls.Add(Label + ":create");
    protected internal override void OnEnabled() => Calls.Add(Label + ":enable");
    protected internal override void OnDisabled() => Calls.Add(Label + ":disable");
    protected internal override void OnStart() => Calls.Add(Label + ":start");
    protected internal override void OnFrame() => Calls.Add(Label + ":frame");
    protected internal override void OnLateFrame() => Calls.Add(Label + ":late");
    protected internal override void OnDestroyed() => Calls.Add(Label + ":destroyed");
}

public sealed class Thrower : Component
{
    public int Frames;
    protected internal override void OnFrame()
    {
        // Counted before the throw, so Frames tells how often the call was attempted.
        Frames++;
        throw new InvalidOperationException("boom");
    }
}

public sealed class Waiter : Component
{
    public readonly List<string> Log = new();

    public IEnumerator Body(object wait, string label)
    {
        // An iterator body does not run when Body is called, but when the routine is first
        // advanced.
        Log.Add(label + ":begin@" + Runtime.Current!.Time.Frame);
        yield return wait;
        Log.Add(label + ":end@" + Runtime.Current!.Time.Frame);
    }
}

public class LifecycleTests
{
    static HeadlessHost Host(Action<Runtime> build)
    {
        Recorder.Calls.Clear();
        var host = new HeadlessHost(new[] { new SceneDefinition("test", build) });
        return host.Boot();
    }

    [Fact]
    public void PhasesRunInOrderAndFieldsSetInTheSceneAreSeenAtCreation()
    {
        using var host = Host(_ =>
        {
            var o = new SceneObject("a");
            // Label is set after AddComponent, yet "a:create" is expected, so OnCreate must wait
            // until the builder has set its fields.
            o.AddComponent<Recorder>().Label = "a";
            var hidden = new SceneObject("b");
            hidden.AddComponent<Recorder>().Label = "b";
            hidden.SetActive(false);
        });
        // Nothing from b, which was hidden before its creation callback was due, and no start
        // before the first step.
        Assert.Equal(new[] { "a:create", "a:enable" }, Recorder.Calls);
        host.Step();
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:frame", "a:late" }, Recorder.Calls);
        Recorder.Calls.Clear();
        var b = host.Runtime.Roots.First(r => r.Name == "b");
        b.SetActive(true);
        // Activation runs both callbacks at once, without a step; destruction below takes effect
        // only during the next step.
        Assert.Equal(new[] { "b:create", "b:enable" }, Recorder.Calls);
        SceneObject.Destroy(b);
        Assert.False(b.IsDestroyed);
        host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Contains("b:destroyed", Recorder.Calls);
    }

    [Fact]
    public void AnErrorEndsOnlyThatCall()
    {
        using var host = Host(_ =>
        {
            new SceneObject("t").AddComponent<Thrower>();
            new SceneObject("r").AddComponent<Recorder>().Label = "r";
        });
        using var err = CapturedErrors.Of(host.Runtime);
        host.Step(3);
        // Three attempts in three steps: an exception does not switch the component off.
        Assert.Equal(3, host.Runtime.FindFirst<Thrower>()!.Frames);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "r:frame"));
        Assert.Contains("boom", err.ToString());
    }

    [Fact]
    public void RoutinesWaitForTheirPhaseAndEndWithTheirObject()
    {
        Waiter w = null!;
        using var host = Host(_ => w = new SceneObject("w").AddComponent<Waiter>());
        host.Step();
        // Started after frame 1, so a wait that ends in the next step logs frame 2.
        w.StartRoutine(w.Body(WaitForPhysicsStep.Instance, "phys"));
        w.StartRoutine(w.Body(new WaitSeconds(0.5f), "sec"));
        w.StartRoutine(w.Body(null!, "next"));
        host.Step();
        Assert.Contains("phys:end@2", w.Log);
        Assert.Contains("next:end@2", w.Log);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("sec:end"));
        host.Step(29);
        // Half a second ends 30 frames after frame 1, which fits 60 frames a second.
        Assert.Contains("sec:end@31", w.Log);

        w.StartRoutine(w.Body(new WaitSeconds(1f), "cut"));
        SceneObject.Destroy(w.SceneObject);
        // At that rate 120 steps are two seconds, well past the one-second wait, so only the
        // destruction can explain the missing entry.
        host.Step(120);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("cut:end"));
    }

    [Fact]
    public void ReloadDestroysAllButKeptObjects()
    {
        var builds = 0;
        using var host = Host(_ =>
        {
            builds++;
            new SceneObject("scene" + builds);
            // Created in the first build only, so finding it after the reload proves that it
            // survived and was not built again.
            if (builds == 1) new SceneObject("kept").KeepAcrossLoads();
        });
        host.Step();
        host.Runtime.LoadScene(0);
        Assert.Equal(2, builds);
        Assert.Equal(new[] { "kept", "scene2" }, host.Runtime.Roots.Select(r => r.Name).OrderBy(n => n));
    }
}
