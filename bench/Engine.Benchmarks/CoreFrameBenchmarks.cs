/*
 * Measures what an engine frame costs over idle components, as a BenchmarkDotNet benchmark and as
 * a separate allocation check. Both get a booted host from Build; the benchmark then times single
 * runtime frames, while the check steps the host and turns its byte count into an exit code.
 */
using BenchmarkDotNet.Attributes;

namespace Engine.Benchmarks;

public sealed class IdleComponent : Component
{
    public int Frames;
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnLateFrame() { }
}

[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    HeadlessHost host = null!;

    [Params(2000)]
    public int Components;

    [GlobalSetup]
    public void Setup() => host = Build(Components);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "engine frame, idle components")]
    public void Frame() => host.Runtime.Frame(1f / 60f);

    internal static HeadlessHost Build(int components)
    {
        var host = new HeadlessHost([new SceneDefinition("idle", _ =>
        {
            for (var i = 0; i < components; i++)
            {
                var parent = new SceneObject("o" + i);
                parent.AddComponent<IdleComponent>();
            }
        })]);
        host.Boot();
        host.Step(10);
        return host;
    }

    internal static int PrintSteadyAllocation()
    {
        using var host = Build(2000);
        // Keeps first-run allocations out of the count.
        host.Step(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 10_000;
        host.Step(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"steady frames: {frames}, managed bytes allocated: {bytes} ({(double)bytes / frames:F2} per frame)");
        // Even a total that prints as 0.00 per frame fails: 40 bytes over 10,000 frames is 0.004,
        // yet returns 1.
        return bytes == 0 ? 0 : 1;
    }
}
