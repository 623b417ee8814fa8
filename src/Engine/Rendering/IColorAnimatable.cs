namespace Engine.Rendering;

/// <summary>Something a clip can colour (renderers here; interface elements elsewhere).</summary>
public interface IColorAnimatable
{
    Color AnimatedColor { get; set; }
}
