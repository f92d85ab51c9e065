/*
 * Decides what a tap on the card does. Fill first resets the card to pickable with its pop-up
 * closed, then narrows that for physical cards and for cars the event does not take. For the
 * latter, the alternate button takes over and calls the card's OnClickedLockedCar; OpenPopup and
 * ClosePopup place, show and hide the pop-up.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>Whether a car card can be picked, and the pop-up a card locked for the event opens on the side with more room.</summary>
internal sealed class CarCardSelection(CarRepresentationViewBehaviour card)
{
    /// <summary>
    /// Held so that the listener Fill removes is the very one it added earlier.
    /// </summary>
    private Action? _onClickedLockedCar;

    public void Fill(CarData car)
    {
        if (card._selectable is null)
            return;
        card._selectable.Interactable = true;
        if (card._popup is not null)
        {
            card._popup.SetActive(false);
            if (card._altSelectable is not null)
            {
                card._altSelectable.GameObject.SetActive(false);
                card._altSelectable.Interactable = false;
                // Cards are filled again and again; the pop-up opens once per click.
                _onClickedLockedCar ??= card.OnClickedLockedCar;
                card._altSelectable.OnClick.RemoveListener(_onClickedLockedCar);
                card._altSelectable.OnClick.AddListener(_onClickedLockedCar);
            }
        }
        // A physical card goes by IsInstance alone; event validity is not consulted.
        if (card._isPhysical)
        {
            card._selectable.Interactable = car.IsInstance;
        }
        else if (!car.IsCarValidForEvent)
        {
            card._selectable.Interactable = false;
            // The alternate button is offered only where there is a pop-up to open.
            if (card._popup is not null && card._altSelectable is not null)
            {
                card._altSelectable.GameObject.SetActive(true);
                card._altSelectable.Interactable = true;
            }
        }
    }

    /// <summary>Opens the locked card's pop-up on the side of the card with more room.</summary>
    public void OpenPopup()
    {
        if (card._popup is null || card._popup.Transform is not RectTransform popupRect)
            return;
        var left = popupRect.ScreenRect.XMin;
        // On a screen 1000 wide the limit is about 550: a left edge at 600 puts the panel on the
        // left, one at 500 on the right.
        var placeLeft = Screen.Width * 0.55f <= left;
        // Without a panel or an anchor the placement is skipped, yet the pop-up still opens.
        if (popupRect.ChildCount > 0 && popupRect.GetChild(0) is RectTransform panel && (placeLeft ? card._leftSideAnchor : card._rightSideAnchor) is { } anchor)
        {
            // The anchors are copied along with the position and size, because AnchoredPosition is
            // measured from them.
            panel.AnchorMin = anchor.AnchorMin;
            panel.AnchorMax = anchor.AnchorMax;
            panel.AnchoredPosition = anchor.AnchoredPosition;
            panel.SizeDelta = anchor.SizeDelta;
        }
        // The pointer shown is the one named for the side opposite the panel.
        card._rightPointer?.SetActive(placeLeft);
        card._leftPointer?.SetActive(!placeLeft);
        if (card._closeAltSelectable is not null)
        {
            card._closeAltSelectable.GameObject.SetActive(true);
            // Clearing first keeps a single close handler however often the pop-up is opened;
            // other listeners added in code are dropped too.
            card._closeAltSelectable.OnClick.RemoveAllListeners();
            card._closeAltSelectable.OnClick.AddListener(card.OnClosePopup);
        }
        card._popup.SetActive(true);
    }

    public void ClosePopup()
    {
        card._closeAltSelectable?.GameObject.SetActive(false);
        card._popup?.SetActive(false);
    }
}
