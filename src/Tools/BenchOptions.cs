namespace Chalkstorm.Tools;

/// <summary>What a bench or soak run does, beyond the frame count.</summary>
public sealed record BenchOptions
{
    public int Frames = 3600;
    /// <summary>Thrown copies laid on the floor before the first measured frame.</summary>
    public int Pile;
    /// <summary>The pile is laid as copies already at rest, as play leaves them, rather than all settling at once as bodies.</summary>
    public bool PileAtRest;
    public float VolleySeconds = 0.5f;
    /// <summary>Frames left out of the figures at the start (first uploads, JIT).</summary>
    public int Warmup = 60;
    /// <summary>The physics steps on all cores (the game steps it on one).</summary>
    public bool AllCores;
    /// <summary>On-screen width in pixels under which a window draws copies at rest with fewer facets (0: never), to
    /// compare; null keeps the window's own.</summary>
    public float? CoarseBelowPixels;
    /// <summary>A PNG path: a window's run keeps a picture of its last measured frames there.</summary>
    public string? ShotPath;
    /// <summary>A CSV path: every measured frame's wall time, main thread CPU time, bytes, whether it was in a volley,
    /// and the physics pairs and contacts.</summary>
    public string? FramesCsvPath;
}
