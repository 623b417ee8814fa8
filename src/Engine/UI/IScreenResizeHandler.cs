namespace Engine.UI;

/// <summary>
/// A component told that the screen changed size, at the start of the first frame that has the new size: before
/// the interface lays out, the pointer finds its element and anything is drawn. It asks for the call with
/// <see cref="InterfaceSystem.WatchResize"/>.
/// </summary>
public interface IScreenResizeHandler
{
    void OnScreenResized();
}
