namespace Kyvo.Engine.UI.Events;

/// <summary>Told when a dragged press moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
