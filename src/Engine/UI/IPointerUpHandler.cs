/*
 * Receives pointer releases; Button clears its held flag in this call.
 */
namespace Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
