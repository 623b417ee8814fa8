using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Engine.Benchmarks;

/// <summary>Builds physics scenes outside any window: a floor and many small boxes.</summary>
static class Piles
{
    public static HeadlessHost Host(Action<Runtime> build)
    {
        var host = new HeadlessHost([new SceneDefinition("pile", build)], deterministicPhysics: false);
        host.Boot();
        return host;
    }

    public static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
    }

    public static void Box(Vector3 at, float size)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        o.AddComponent<Rigidbody>().Mass = 0.2f;
    }

    /// <summary>One frame at the fixed step: exactly one physics step and an otherwise empty frame.</summary>
    public static void Step(HeadlessHost host) => host.Runtime.Frame(host.Runtime.Time.FixedStep);
}

/// <summary>Runs in this process: the engine's native libraries and linked sources need no generated project.</summary>
public sealed class InProcessConfig : ManualConfig
{
    public InProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
}

/// <summary>Each measured invocation gets a freshly dropped pile, so every step measured is one with bodies colliding.</summary>
public sealed class FreshPileConfig : ManualConfig
{
    public FreshPileConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithIterationCount(25).WithInvocationCount(1).WithUnrollFactor(1)
        .WithToolchain(InProcessEmitToolchain.Instance));
}

[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
public class RestingBodies
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Piles.Host(_ =>
        {
            Piles.Floor();
            for (var i = 0; i < 2000; i++) Piles.Box(new Vector3(i % 50 * 0.6f - 15, 0.1f, i / 50 * 0.6f - 12), 0.2f);
        });
        for (var i = 0; i < 600 && host.Runtime.GetSystem<PhysicsSystem>()!.ActiveBodyCount > 0; i++) Piles.Step(host);
        if (host.Runtime.GetSystem<PhysicsSystem>()!.ActiveBodyCount > 0) throw new InvalidOperationException("the pile did not come to rest");
    }

    /// <summary>One step with 2,000 small bodies asleep on the floor.</summary>
    [Benchmark]
    public void Step2000Resting() => Piles.Step(host);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

[Config(typeof(FreshPileConfig))]
public class CollidingBodies
{
    const int Steps = 30;
    HeadlessHost host = null!;

    [IterationSetup]
    public void Setup()
    {
        host = Piles.Host(_ =>
        {
            Piles.Floor();
            // A loose column that falls into itself: every body is in contact for the measured steps.
            for (var i = 0; i < 200; i++) Piles.Box(new Vector3(i % 5 * 0.32f, 0.2f + i / 25 * 0.32f, i / 5 % 5 * 0.32f), 0.3f);
        });
        for (var i = 0; i < 10; i++) Piles.Step(host);
    }

    /// <summary>Per step, 200 bodies colliding at once.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void Step200Colliding()
    {
        for (var i = 0; i < Steps; i++) Piles.Step(host);
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();
}
