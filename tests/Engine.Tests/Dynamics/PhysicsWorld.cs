/*
 * Gives the physics tests a world they can build, fill and advance in a few lines, without a
 * window. The constructor boots a host with one empty scene; Object and Add then place things in
 * its runtime, with Floor, Ball and Crate built on those two. Nothing moves until Steps is called.
 * ContactLog, added to an object like other components, turns the calls it receives into strings
 * that tests compare.
 */
using System.Numerics;

namespace Engine.Tests.Dynamics;

/// <summary>A headless runtime with deterministic physics and helpers to place bodies.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public readonly HeadlessHost Host;

    public PhysicsWorld(bool gravity = true)
    {
        Host = new HeadlessHost([new SceneDefinition("empty", _ => { })], deterministicPhysics: true);
        Host.Boot();
        // Gravity is a static setting and not part of the host, so it is written separately once
        // the host has booted.
        if (!gravity) Engine.Dynamics.Physics.Gravity = Vector3.Zero;
    }

    public Runtime Runtime => Host.Runtime;

    public SceneObject Object(string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        // The SceneObject constructor is given no runtime, so this world's has to be the current
        // one first.
        Runtime.MakeCurrent();
        var o = new SceneObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        return o;
    }

    public T Add<T>(SceneObject o, Action<T>? set = null) where T : Component, new()
    {
        T c = null!;
        // Creating and setting up happen inside one Build, so the component has its settings by
        // the time Build returns.
        Runtime.Build(() =>
        {
            c = o.AddComponent<T>();
            set?.Invoke(c);
        });
        return c;
    }

    public SceneObject Floor(float y = 0, int layer = 0)
    {
        // The box is 1 high, so lowering its centre by 0.5 puts the top surface exactly at y.
        var f = Object("Floor", new Vector3(0, y - 0.5f, 0), layer);
        Add<BoxCollider>(f, b => b.Size = new Vector3(40, 1, 40));
        return f;
    }

    public (SceneObject Obj, Rigidbody Body) Ball(Vector3 at, float radius = 0.5f, float mass = 1f, bool trigger = false)
    {
        var o = Object("Ball", at);
        Add<SphereCollider>(o, s => { s.Radius = radius; s.IsTrigger = trigger; });
        var rb = Add<Rigidbody>(o, r => r.Mass = mass);
        return (o, rb);
    }

    public (SceneObject Obj, Rigidbody Body) Crate(Vector3 at, float size = 1f, bool kinematic = false)
    {
        var o = Object("Crate", at);
        Add<BoxCollider>(o, b => b.Size = new Vector3(size));
        var rb = Add<Rigidbody>(o, r => r.IsKinematic = kinematic);
        return (o, rb);
    }

    /// <summary>Advances whole physics steps (one frame each).</summary>
    public void Steps(int n)
    {
        // A frame as long as the fixed step advances physics by one step, which keeps step counts
        // exact.
        var step = Runtime.Time.FixedStep;
        for (var i = 0; i < n; i++) Runtime.Frame(step);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the contact and trigger calls its object receives.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Contact> Enters = new();

    protected internal override void OnContactEnter(Contact c)
    {
        Calls.Add("enter:" + c.Collider.Name);
        // Keeps the record itself beyond the call, so its points can be examined after later
        // steps.
        Enters.Add(c);
    }

    protected internal override void OnContactExit(Contact c) => Calls.Add("exit:" + c.Collider.Name);
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger-enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("trigger-exit:" + other.Name);
}
