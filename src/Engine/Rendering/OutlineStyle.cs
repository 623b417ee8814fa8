namespace Engine.Rendering;

/// <summary>How the window draws the dark outlines of materials with an outline width.</summary>
public enum OutlineStyle
{
    /// <summary>Each outlined draw again, back faces pushed out along the normals: a second draw per object.</summary>
    Hull,
    /// <summary>One pass over the finished picture that darkens pixels just outside outlined silhouettes.</summary>
    ScreenEdges,
}
