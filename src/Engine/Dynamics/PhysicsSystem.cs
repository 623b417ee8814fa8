using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

/// <summary>
/// The 3D physics of one runtime on Jitter2: bodies and colliders of the live scene, the fixed step,
/// contact and trigger calls, layers, joints and queries.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly List<Rigidbody> bodies = new();

    public PhysicsSystem(bool deterministic = false)
    {
        World = new World();
        World.SubstepCount = 1;
        World.SolverIterations = (6, 2);
        if (deterministic) World.SolveMode = SolveMode.Deterministic;
        World.Gravity = new JVector(0, -9.81f, 0);
        chained = World.NarrowPhaseFilter;
        World.NarrowPhaseFilter = this;
        World.BroadPhaseFilter = this;
        onBegin = ArbiterBegan;
        onEnd = ArbiterEnded;
    }

    public World World { get; }
    /// <summary>A kinematic body whose transform moved farther than this in one step is placed there instead of swept.</summary>
    public float TeleportDistance { get; set; } = 2f;
    /// <summary>Lets the world's solver use several threads (large piles).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Steps on all cores once this many bodies are awake (a big pile woken by a throw costs tens of
    /// milliseconds on one core); 0 keeps to <see cref="MultiThreaded"/>.
    /// </summary>
    public int ParallelFrom { get; set; } = 300;
    public int BodyCount => bodies.Count;
    public int ActiveBodyCount => bodies.Count(b => b.body is { IsActive: true });

    public static PhysicsSystem Of(Runtime rt) => rt.System<PhysicsSystem>();

    internal static PhysicsSystem? Find() => Runtime.Current?.GetSystem<PhysicsSystem>();

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    static bool Alive(Collider c) => c.enabledActive && !c.IsDestroyed;

    protected internal override void Shutdown() => World.Dispose();
}
