using BenchmarkDotNet.Running;

namespace PlatformBenchmarks;

public static class Program
{
    /// <summary>"--draw [--size WxH] [--frames N] [--objects N] [--physics] [--no-batching] [--screenshot PATH]" times the window; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--draw") return DrawBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
