/*
 * Receives a pointer's click; Button and Dropdown implement it to act.
 */
namespace Engine.UI;

internal interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
