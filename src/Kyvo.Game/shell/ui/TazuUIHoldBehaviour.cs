using Kyvo.Engine;
using Kyvo.Engine.UI.Events;

namespace Tazu;

/// <summary>A press-and-hold area: raises OnDown when pressed and OnUp when let go.</summary>
public sealed class TazuUIHoldBehaviour : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action OnDown = () => { };

    public event Action OnUp = () => { };

    public void OnPointerDown(PointerEventData eventData) => OnDown();

    public void OnPointerUp(PointerEventData eventData) => OnUp();
}
