/*
 * Tells an element the pointer has left; Button then stops looking pressed or highlighted.
 */
namespace Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
