using BenchmarkDotNet.Running;

namespace Engine.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // "alloc" prints managed bytes per steady frame without the full harness.
        if (args.Length > 0 && args[0] == "alloc") return CoreFrameBenchmarks.PrintSteadyAllocation();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
