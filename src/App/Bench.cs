/*
 * Writes one line to stderr and returns 1, reading none of its arguments.
 */
namespace Chalkstorm.App;

/// <summary>The fixed benchmark session.</summary>
public static class Bench
{
    public static int Run(bool headless, int frames, (int W, int H) size)
    {
        Console.Error.WriteLine("chalkstorm: --bench is not built yet.");
        return 1;
    }
}
