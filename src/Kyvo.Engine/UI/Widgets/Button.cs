/*
 * Turns a click into an OnClick call, checking at that moment that the button is enabled and may
 * be used.
 */
using Kyvo.Engine.UI.Events;

namespace Kyvo.Engine.UI.Widgets;

/// <summary>Raises <see cref="OnClick"/> when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
