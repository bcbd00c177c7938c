namespace Engine.UI;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
