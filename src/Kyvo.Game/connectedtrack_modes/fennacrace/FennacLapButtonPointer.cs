/*
 * Forwards the pointer events of one button to the increase or decrease methods of the setup view,
 * so the same component serves both buttons. It keeps no hold state itself, and without a view the
 * events are dropped.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Events;

namespace Quasmir;

/// <summary>Hands a lap button's press, release, leave and re-entry to the setup view.</summary>
public sealed class FennacLapButtonPointer : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
{
    public Fennac_LapsModeSetupScreenBehaviour? _view;
    /// <summary>
    /// Picks the button this component stands for: true for increase, false for decrease.
    /// </summary>
    public bool _increase;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_increase)
            _view?.IncreaseButtonDown();
        else
            _view?.DecreaseButtonDown();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_increase)
            _view?.IncreaseButtonUp();
        else
            _view?.DecreaseButtonUp();
    }

    /// <summary>
    /// Reported apart from a release, so the view can tell a pointer that slid off from one that
    /// was lifted.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (_increase)
            _view?.IncreaseButtonExit();
        else
            _view?.DecreaseButtonExit();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (_increase)
            _view?.IncreaseButtonEnter();
        else
            _view?.DecreaseButtonEnter();
    }
}
