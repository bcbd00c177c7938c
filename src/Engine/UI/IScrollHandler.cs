/*
 * Receives wheel movement, which the event data carries in its ScrollDelta.
 */
namespace Engine.UI;

internal interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
