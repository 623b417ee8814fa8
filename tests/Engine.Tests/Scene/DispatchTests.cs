using System.Numerics;
using Chalkstorm.Testing;
using Engine.Tests.Dynamics;

namespace Engine.Tests.Scene;

/// <summary>Presses, contact and trigger calls and animation events reach an object's components by one rule.</summary>
public sealed class DispatchTests
{
    /// <summary>Notes every call it gets in a shared log; may fail, or change the object, when called.</summary>
    public sealed class Probe : Component
    {
        public List<string> Log = null!;
        public string Label = "";
        public bool Fails;
        public Probe? SwitchesOff;
        public bool AddsOne;

        protected internal override void OnPressed() => Called("press");
        protected internal override void OnContactEnter(Contact contact) => Called("contact:" + contact.Collider.Name);
        protected internal override void OnTriggerEnter(Collider other) => Called("trigger:" + other.Name);
        void Ping() => Called("event");

        void Called(string what)
        {
            Log.Add(Label + " " + what);
            if (SwitchesOff is { } other) other.Enabled = false;
            if (AddsOne) SceneObject.AddComponent<Probe>().Set(Log, "added");
            if (Fails) throw new InvalidOperationException("boom from " + Label);
        }

        public Probe Set(List<string> log, string label)
        {
            Log = log;
            Label = label;
            return this;
        }
    }

    public enum Kind { Press, Contact, Trigger, AnimationEvent }

    /// <summary>Sends one call of that kind to the ball's components through the engine's own path for it.</summary>
    static void Send(PhysicsWorld w, Kind kind, SceneObject ball, Collider floor)
    {
        var own = ball.GetComponent<Collider>()!;
        switch (kind)
        {
            case Kind.Press: w.Runtime.Press(ball); break;
            case Kind.Contact: PhysicsSystem.Of(w.Runtime).SendContactEnter(new Contact(floor, own, [], Vector3.Zero)); break;
            case Kind.Trigger: PhysicsSystem.Of(w.Runtime).SendTrigger(own, floor, TriggerCall.Enter); break;
            case Kind.AnimationEvent:
                ball.GetComponent<ClipAnimation>()!.Play();
                w.Host.StepSeconds(0.1f);
                break;
        }
    }

    [Theory]
    [InlineData(Kind.Press, "press")]
    [InlineData(Kind.Contact, "contact:Floor")]
    [InlineData(Kind.Trigger, "trigger:Floor")]
    [InlineData(Kind.AnimationEvent, "event")]
    public void EachCallReachesTheEnabledComponentsInTheirOrderAsTheyWereWhenItBeganAndAFailureEndsOnlyItsOwn(Kind kind, string call)
    {
        using var w = new PhysicsWorld(gravity: false);
        var floor = w.Floor(y: -5).GetComponent<Collider>()!;
        var ball = w.Object("Ball", Vector3.Zero);
        w.Add<SphereCollider>(ball);
        w.Add<ClipAnimation>(ball, a => a.Clip = new AnimationClip("Ping", 1f).Event(0.05f, "Ping"));
        var log = new List<string>();
        w.Add<Probe>(ball, p => p.Set(log, "first"));
        w.Add<Probe>(ball, p => { p.Set(log, "off"); p.Enabled = false; });
        w.Add<Probe>(ball, p => { p.Set(log, "failing"); p.Fails = true; });
        var switcher = w.Add<Probe>(ball, p => { p.Set(log, "switcher"); p.AddsOne = true; });
        // Switched off by the call to the one before it, and the one it adds comes after the call began: neither is called.
        switcher.SwitchesOff = w.Add<Probe>(ball, p => p.Set(log, "later"));
        w.Add<Probe>(ball, p => p.Set(log, "last"));
        using var errors = CapturedErrors.Of(w.Runtime);

        Send(w, kind, ball, floor);

        Assert.Equal(["first " + call, "failing " + call, "switcher " + call, "last " + call], log);
        Assert.Contains("boom from failing", errors.ToString());
        Assert.Single(ball.GetComponents<Probe>(), p => p.Label == "added");

        // An inactive object's components get nothing.
        log.Clear();
        ball.SetActive(false);
        Send(w, kind, ball, floor);
        Assert.Empty(log);
    }
}
