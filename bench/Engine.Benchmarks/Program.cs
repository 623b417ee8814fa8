using BenchmarkDotNet.Running;

namespace Engine.Benchmarks;

public static class Program
{
    /// <summary>
    /// "alloc" prints managed bytes per steady frame; "--draw [--size WxH] [--frames N] [--objects N] [--physics]
    /// [--no-batching] [--screenshot PATH]" times the window; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc") return CoreFrameBenchmarks.PrintSteadyAllocation();
        if (args.Length > 0 && args[0] == "--draw") return DrawBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
