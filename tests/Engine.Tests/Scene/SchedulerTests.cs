/*
 * Exercises calls that a component schedules by method name, or as an action, in a headless run
 * with a fixed frame length. Each test boots a scene holding one Caller, schedules methods on it,
 * steps a number of frames and compares the log, whose entries give a method and the frame it ran
 * in, such as "ring@3". The timing tests stand alone, while the rules on cancelling, destruction,
 * lookup and failure sit in a dictionary of cases that one theory runs by key. Every test builds
 * its own Fixture, so log, scheduler and clock start over.
 */
using Chalkstorm.Testing;

namespace Engine.Tests.Scene;

public class CallerBase : Component
{
    public readonly List<string> Log = new();

    /// <summary>
    /// Clock.Frame is read at the moment the method runs, so an entry proves the frame as well as
    /// the call.
    /// </summary>
    protected void Note(string what) => Log.Add(what + "@" + Clock.Frame);

    /// <summary>
    /// Private in the base class: a reflection lookup on the derived type alone does not return it,
    /// so finding it by name means walking up the base types.
    /// </summary>
    void Inherited() => Note("inherited");
}

/// <summary>Methods to be called by name; each writes the frame it ran in.</summary>
public sealed class Caller : CallerBase
{
    void Ring() => Note("ring");
    public void Chime() => Note("chime");
    void Again()
    {
        Note("again");
        // Zero delay makes this call due at once, which is what tests that a call made during a
        // run still waits a frame.
        Schedule(nameof(Ring), 0f);
    }
    void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Calls scheduled by name: when they run, and what stops them.</summary>
public class SchedulerTests
{
    // Frames of 0.1 s keep every due time well away from a frame boundary.
    const float FrameSeconds = 0.1f;

    public sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Caller Caller;

        public Fixture()
        {
            // The scene's build delegate assigns this captured local during Boot, so it may be
            // read only after Boot has returned.
            Caller c = null!;
            Host = new HeadlessHost([new SceneDefinition("scheduler", _ => c = new SceneObject("caller").AddComponent<Caller>())], frameSeconds: FrameSeconds).Boot();
            Caller = c;
        }

        public List<string> Log => Caller.Log;
        public void Step(int frames) => Host.Step(frames);
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(2f, 2)]
    public void ACallRunsOnceItsDelayHasPassedOnScaledTime(float scale, int frame)
    {
        // A frame adds 0.1 s times the scale, and the call runs in the first frame at or past 0.22
        // s. At scale 1 that is frame 3 (0.3 s), at 0.5 frame 5 (0.25 s), at 2 frame 2 (0.4 s).
        using var f = new Fixture();
        Clock.Scale = scale;
        f.Caller.Schedule("Ring", 0.22f);
        f.Step(frame - 1);
        Assert.Empty(f.Log);
        // Ten further frames would show a second run, so the log also proves that the call runs
        // once.
        f.Step(10);
        Assert.Equal(["ring@" + frame], f.Log);
    }

    [Fact]
    public void ACallDoesNotRunWhileTimeStands()
    {
        using var f = new Fixture();
        Clock.Scale = 0f;
        f.Caller.Schedule("Ring", 0.22f);
        f.Step(30);
        Assert.Empty(f.Log);
        Assert.True(f.Caller.IsScheduled("Ring"));
        Clock.Scale = 1f;
        // The 30 frames at scale 0 counted as frames but added no time. The full 0.22 s is still
        // to pass, which takes 3 more frames and gives 33.
        f.Step(3);
        Assert.Equal(["ring@33"], f.Log);
    }

    static readonly Dictionary<string, Action<Fixture>> Cases = new()
    {
        ["cancel by name stops only that name"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Caller.Schedule("Chime", 0.22f);
            f.Caller.CancelScheduled("Ring");
            f.Step(5);
            Assert.Equal(["chime@3"], f.Log);
        },
        ["cancel without a name stops every call of the component, named or not"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Caller.Schedule("Chime", 0.42f);
            // An action has no name to cancel it by, so only the cancel without a name can reach
            // it here.
            f.Caller.Schedule(() => f.Log.Add("action"), 0.22f);
            f.Caller.CancelScheduled();
            f.Step(8);
            Assert.Empty(f.Log);
            // An empty log could also mean calls not yet due; the count shows that the entries
            // themselves are gone.
            Assert.Equal(0, f.Host.Runtime.Scheduler.Count);
        },
        ["is-scheduled holds until the call runs"] = f =>
        {
            Assert.False(f.Caller.IsScheduled("Ring"));
            f.Caller.Schedule("Ring", 0.22f);
            Assert.True(f.Caller.IsScheduled("Ring"));
            Assert.False(f.Caller.IsScheduled("Chime"));
            // After two frames 0.2 s have passed, just short of 0.22 s, so the call must still be
            // pending.
            f.Step(2);
            Assert.True(f.Caller.IsScheduled("Ring"));
            f.Step(1);
            Assert.Equal(["ring@3"], f.Log);
            Assert.False(f.Caller.IsScheduled("Ring"));
        },
        ["is-scheduled is false once cancelled"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Caller.CancelScheduled("Ring");
            Assert.False(f.Caller.IsScheduled("Ring"));
        },
        ["a destroyed component's call never runs"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            Component.Destroy(f.Caller);
            f.Step(5);
            Assert.Empty(f.Log);
            Assert.False(f.Caller.IsScheduled("Ring"));
            Assert.Equal(0, f.Host.Runtime.Scheduler.Count);
        },
        ["a call on a destroyed object never runs"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Step(1);
            SceneObject.Destroy(f.Caller.SceneObject);
            f.Step(5);
            Assert.Empty(f.Log);
        },
        // A scheduled call is not a frame call: it runs on an inactive object and a disabled component alike.
        ["a call on an inactive object still runs"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Caller.SceneObject.SetActive(false);
            f.Step(5);
            Assert.Equal(["ring@3"], f.Log);
        },
        ["a call on a disabled component still runs"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Caller.Enabled = false;
            f.Step(5);
            Assert.Equal(["ring@3"], f.Log);
        },
        ["two calls of one name both run, each at its own time"] = f =>
        {
            // The later call is scheduled first, so the log order shows that due time decides and
            // not the order of scheduling: 0.22 s falls in frame 3, 0.42 s in frame 5.
            f.Caller.Schedule("Ring", 0.42f);
            f.Caller.Schedule("Ring", 0.22f);
            f.Step(3);
            Assert.Equal(["ring@3"], f.Log);
            Assert.True(f.Caller.IsScheduled("Ring"));
            f.Step(5);
            Assert.Equal(["ring@3", "ring@5"], f.Log);
            Assert.False(f.Caller.IsScheduled("Ring"));
        },
        ["cancel by name stops both calls of that name"] = f =>
        {
            f.Caller.Schedule("Ring", 0.22f);
            f.Caller.Schedule("Ring", 0.42f);
            f.Caller.CancelScheduled("Ring");
            f.Step(8);
            Assert.Empty(f.Log);
        },
        ["a call scheduled by a call waits for the next frame, even with no delay"] = f =>
        {
            f.Caller.Schedule("Again", 0.22f);
            f.Step(6);
            Assert.Equal(["again@3", "ring@4"], f.Log);
        },
        ["private and inherited methods are found by name"] = f =>
        {
            f.Caller.Schedule("Inherited", 0.22f);
            f.Caller.Schedule("Ring", 0.22f);
            f.Step(4);
            Assert.Equal(["inherited@3", "ring@3"], f.Log);
        },
        ["an unknown name fails when it is scheduled"] = f =>
        {
            // The name is resolved inside Schedule, so the caller gets the exception directly and
            // no entry is left behind.
            Assert.Throws<MissingMethodException>(() => f.Caller.Schedule("Nothing", 0.22f));
            Assert.Equal(0, f.Host.Runtime.Scheduler.Count);
        },
        ["a failing call ends only itself"] = f =>
        {
            using var err = CapturedErrors.Of(f.Host.Runtime);
            // Boom is scheduled before Ring and is due in the same frame, so Ring can only run if
            // the exception is caught around the single call.
            f.Caller.Schedule("Boom", 0.22f);
            f.Caller.Schedule("Ring", 0.22f);
            f.Step(4);
            Assert.Equal(["ring@3"], f.Log);
            Assert.Contains("boom", err.ToString());
            Assert.False(f.Caller.IsScheduled("Boom"));
        },
    };

    /// <summary>
    /// Only the keys are handed to xUnit: strings can be shown and serialized as test data, which
    /// delegates cannot.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ScheduledCallsByName(string @case)
    {
        using var f = new Fixture();
        Cases[@case](f);
    }
}
