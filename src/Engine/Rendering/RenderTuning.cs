namespace Engine.Rendering;

/// <summary>
/// How the window renderer trades work for picture, given to it when it is made. The defaults are what the game
/// ships with; the others exist to measure what each step saves and to prove a step leaves the picture alone.
/// </summary>
public sealed record RenderTuning
{
    public static RenderTuning Default { get; } = new();

    /// <summary>Repeated meshes with at least this many copies in a frame are merged into one draw.</summary>
    // Low: on software GL a draw costs as much as moving a few thousand vertices on the CPU.
    public int BatchThreshold { get; init; } = 3;

    // The edge pass: on software GL the hull sends every outlined vertex twice through the one thread that shades
    // vertices, while a pass over the picture spreads over all the rasterising threads.
    public OutlineStyle Outlines { get; init; } = OutlineStyle.ScreenEdges;

    /// <summary>Line width of the screen-space outline, in pixels at 720 lines (it grows with the window's height).</summary>
    public float EdgePixels { get; init; } = 2f;

    /// <summary>Colour of the screen-space outline (the hull takes each material's own).</summary>
    public Color EdgeColor { get; init; } = new(0.08f, 0.06f, 0.1f);

    /// <summary>
    /// Vertices after which the drawing so far is handed to the rasterising threads. Software GL only starts to fill
    /// pixels when the frame's drawing is flushed (here: when the edge pass reads the picture), so without this the
    /// calling thread shades every vertex while the other cores wait, and then waits for them. 0: never.
    /// </summary>
    // Measured on a pile of 500: 16,384 gave 16 to 17 ms a frame, 32,768 17 to 19 ms, never 22 ms.
    public int FlushVertices { get; init; } = 16384;

    /// <summary>Whether settled objects that other settled objects hide are left out (off only to compare pictures).</summary>
    public bool CullCovered { get; init; } = true;

    /// <summary>Whether merged objects at rest leave out the faces turned away from the camera (off only to compare pictures).</summary>
    public bool TrimTurnedAway { get; init; } = true;

    /// <summary>
    /// Settled objects whose mesh has a coarse stand-in draw it while they look narrower than this on screen, in
    /// pixels; 0: never. Software GL pays per vertex, and at this size a few facets fewer do not show.
    /// </summary>
    public float CoarseBelowPixels { get; init; } = 40f;
}
