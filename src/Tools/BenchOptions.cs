using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Chalkstorm.Tools;

/// <summary>What a bench or soak run does, beyond the frame count.</summary>
public sealed record BenchOptions
{
    public int Frames = 3600;
    /// <summary>Thrown copies laid on the floor before the first measured frame.</summary>
    public int Pile;
    /// <summary>The pile is laid already at rest rather than settling as bodies.</summary>
    public bool PileAtRest;
    public float VolleySeconds = 0.5f;
    /// <summary>Frames left out of the figures at the start (first uploads, JIT).</summary>
    public int Warmup = 60;
}
