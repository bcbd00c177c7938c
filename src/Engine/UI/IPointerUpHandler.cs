/*
 * Receives the release of a pointer, described by its event data.
 */
namespace Engine.UI;

internal interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
