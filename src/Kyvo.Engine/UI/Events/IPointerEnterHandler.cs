namespace Kyvo.Engine.UI.Events;

/// <summary>Told when the pointer moves onto the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
