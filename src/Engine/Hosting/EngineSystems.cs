using System;
using System.Linq;
using System.Threading.Tasks;
using Engine.Animation;
using Engine.Controls;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Services;
using Engine.Sound;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The one list of the engine's systems, devices included: a headless run gets scripted input, the null sound device
/// and no gamepad; a window run the devices its host asks for. A host composes its runtime from it; components find
/// their systems and never create them. Within each frame hook systems run by <see cref="EngineSystem.Order"/>,
/// lowest first, with the orders given here.
/// </summary>
public static class EngineSystems
{
    /// <summary>Scripted input presses before the input is read.</summary>
    public const int ScriptOrder = -10_000;
    /// <summary>The window renderer clears and sets up the frame before anything else draws.</summary>
    public const int WindowRendererOrder = -1000;
    /// <summary>Input is read once at the start of the frame.</summary>
    public const int InputOrder = -200;
    /// <summary>Interface events follow the input of the same frame.</summary>
    public const int InterfaceOrder = -100;
    /// <summary>Physics, tweens, animation, particles and sound.</summary>
    public const int DefaultOrder = 0;
    /// <summary>Render bookkeeping and the interface painter, after the scene's own work.</summary>
    public const int RenderOrder = 100;
    /// <summary>The window shows the finished frame last.</summary>
    public const int PresentOrder = 10_000;

    /// <summary>A run without a window: every system, with the headless render bookkeeping.</summary>
    /// <param name="physics">The physics system from <see cref="PreparePhysics"/>, or null to make it here.</param>
    public static void AddHeadless(Runtime rt, bool deterministicPhysics = false, Lazy<PhysicsSystem>? physics = null)
    {
        AddCore(rt, deterministicPhysics, physics, WindowDevices.None);
        rt.AddSystem(new RenderSystem());
    }

    /// <summary>A run in a window: the window renderer and interface painter instead of the headless bookkeeping, and the presenter.</summary>
    /// <param name="physics">The physics system from <see cref="PreparePhysics"/>, or null to make it here.</param>
    /// <param name="devices">The window's devices to use; the others stay scripted or silent.</param>
    public static void AddWindow(Runtime rt, WindowRenderer renderer, EngineSystem presenter, Lazy<PhysicsSystem>? physics = null,
        WindowDevices devices = WindowDevices.None)
    {
        rt.AddSystem(renderer);
        AddCore(rt, deterministicPhysics: false, physics, devices);
        rt.AddSystem(new InterfacePainter());
        rt.AddSystem(presenter);
    }

    /// <summary>The systems the runtime's scenes ask for beyond the engine's (<see cref="SceneDefinition.Systems"/>), each once.</summary>
    public static void AddSceneSystems(Runtime rt)
    {
        foreach (var add in rt.Scenes.Select(s => s.Systems).OfType<Action<Runtime>>().Distinct()) add(rt);
    }

    /// <summary>
    /// Makes the physics system on a worker: setting up its world takes tens of milliseconds and touches nothing
    /// but itself, so a host starts it before it opens its window, or the app before it reads its command line, and
    /// the host attaches it on the main thread after. One prepared system serves one host.
    /// </summary>
    public static Lazy<PhysicsSystem> PreparePhysics(bool deterministicPhysics = false)
    {
        var made = Prepared.Start(() => new PhysicsSystem(deterministicPhysics));
        Task.Run(WarmUp);
        return made;
    }

    // The first step of a world compiles the solver and the collision tests: about 10 to 50 ms of the first frame on
    // the main thread. A throwaway world with a few resting shapes, stepped on a worker, compiles them ahead.
    static void WarmUp()
    {
        var w = new Jitter2.World();
        var floor = w.CreateRigidBody();
        floor.AddShape(new Jitter2.Collision.Shapes.BoxShape(10, 1, 10));
        floor.MotionType = Jitter2.Dynamics.MotionType.Static;
        var box = w.CreateRigidBody();
        box.AddShape(new Jitter2.Collision.Shapes.BoxShape(1, 1, 1));
        box.Position = new Jitter2.LinearMath.JVector(0, 1f, 0);
        var ball = w.CreateRigidBody();
        ball.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
        ball.Position = new Jitter2.LinearMath.JVector(0.2f, 1.9f, 0);
        var cap = w.CreateRigidBody();
        cap.AddShape(new Jitter2.Collision.Shapes.CapsuleShape(0.3f, 1f));
        cap.Position = new Jitter2.LinearMath.JVector(-0.3f, 1.9f, 0.2f);
        for (var i = 0; i < 4; i++) w.Step(1f / 60f, false);
    }

    static void AddCore(Runtime rt, bool deterministicPhysics, Lazy<PhysicsSystem>? prepared, WindowDevices devices)
    {
        rt.AddSystem(new InputSystem(windowInput: devices.HasFlag(WindowDevices.MouseAndKeyboard)));
        rt.AddSystem(new InterfaceSystem());
        var physics = rt.AddSystem(prepared?.Value ?? new PhysicsSystem(deterministicPhysics));
        rt.AddSystem(new TweenSystem());
        rt.AddSystem(new AnimationSystem());
        rt.AddSystem(new ParticleSystemRunner());
        rt.AddSystem(new AudioSystem(soundCard: devices.HasFlag(WindowDevices.SoundCard)));
        rt.AddSystem(new HapticsSystem(gamepads: devices.HasFlag(WindowDevices.Gamepads)));
        rt.AddSystem(new PublisherSystem());
        // A press that no interface element takes goes to what the main camera sees there.
        rt.ScreenPicker = physics.PickAt;
    }
}
