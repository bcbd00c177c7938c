/*
 * Receives the press of a pointer, described by its event data.
 */
namespace Engine.UI;

internal interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
