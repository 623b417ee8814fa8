/*
 * Tells an element the pointer has arrived; Button sets its hovered flag here.
 */
namespace Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
