using Kyvo.Engine;
using Kyvo.Engine.UI.Events;

namespace Quasmir;

/// <summary>
/// Tells the credits view while the player drags the credits. It sits on the scroll view's object,
/// where the drag that moves the credits begins and ends.
/// </summary>
public sealed class CreditsDragDetector : Behaviour, IBeginDragHandler, IEndDragHandler
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private CreditsScreenViewBehaviour? _creditsView;
#pragma warning restore CS0649

    public CreditsScreenViewBehaviour? CreditsView => _creditsView;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_creditsView is not null)
            _creditsView.BeingDragged = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_creditsView is not null)
            _creditsView.BeingDragged = false;
    }
}
