/*
 * Receives pointer presses; Button sets its held flag in this call.
 */
namespace Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
