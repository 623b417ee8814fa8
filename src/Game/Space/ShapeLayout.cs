namespace Chalkstorm.Game.Space;

/// <summary>
/// Watches the screen's shape (a window dragged to another size, a device turned) and has the scene laid out for the
/// new one in the first frame that has it, before anything is drawn. What goes where is the builder's (relayout).
/// </summary>
public sealed class ShapeLayout : Component
{
    /// <summary>The shape the scene is laid out for now: tall, or wide.</summary>
    public bool laidTall;
    /// <summary>Lays the scene out for a tall (true) or a wide screen.</summary>
    [NonSerialized] public Action<bool>? relayout;

    protected override void OnFrame()
    {
        var tall = ScreenShape.IsTall;
        if (tall == laidTall) return;
        laidTall = tall;
        relayout?.Invoke(tall);
    }
}
