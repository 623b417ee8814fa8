using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Chalkstorm.App;

/// <summary>The figures of one run. Frame times in milliseconds.</summary>
public sealed record BenchResult(
    int Frames, double Median, double P99, double Max,
    long QuietBytesMedian, long QuietBytesMax, long VolleyBytesMedian, long VolleyBytesMax, int QuietFrames,
    int Gen0, int Gen1, int Gen2, long PeakWorkingSet, double StartupSeconds, int Bodies, int ActiveBodies, int Volleys, int Copies);
