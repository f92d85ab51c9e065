namespace Kyvo.Engine.UI.Events;

/// <summary>Told when a dragged press ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
