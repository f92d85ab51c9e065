/*
 * Paints the card's picture and its frame in two independent steps: FillPicture chooses the
 * sprite, the grey material and the position, and FillFrame chooses the frame sprite, the button
 * sound and the name colour. Cards are filled again for other cars, so both write the plain look
 * as well as the special one.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A car card's picture and frame: the thumbnail (grey for a car not yet had), the frame by rarity or by what the player has seen, and the name texts' colour.</summary>
internal sealed class CarCardFrame(CarRepresentationViewBehaviour card)
{
    private UIMaterial? _thumbnailGrayScale;

    public void FillPicture(CarData car, bool physicalSeries)
    {
        if (card._thumbnailImage is null)
            return;
        card._thumbnailImage.Sprite = card._useBlueprintImage ? car.BlueprintImage : car.CarCardImage;
        // The "or" belongs to the state pattern, so the blackout flag is required for both states,
        // not just for NoBlueprints.
        var greyedOut = card._shouldBlackoutThumbnail && car.State is CarData.CarState.NoBlueprints or CarData.CarState.Unseen;
        // Writing null takes the grey off again when the card moves on to a car that is not greyed
        // out.
        card._thumbnailImage.Material = greyedOut ? GreyScaleMaterial() : null;
        if (physicalSeries && card._thumbnailPhysicalAnchor is not null)
            card._thumbnailImage.Transform.Position = card._thumbnailPhysicalAnchor.Position;
    }

    /// <summary>The one place the card makes its grey look: the desaturating UI shader, dimmed.</summary>
    private UIMaterial GreyScaleMaterial()
    {
        // Built on first need and kept, so refilling the card does not create another material.
        if (_thumbnailGrayScale is null)
        {
            _thumbnailGrayScale = new UIMaterial(CarRepresentationViewBehaviour.GreyScaleShader);
            _thumbnailGrayScale.SetColor(CarRepresentationViewBehaviour.ColorProperty, new Color(0.6f, 0.6f, 0.6f, 1f));
        }
        return _thumbnailGrayScale;
    }

    public void FillFrame(CarData car, bool owned)
    {
        if (owned)
        {
            if (card._stateImage is not null)
                card._stateImage.Sprite = card.RarityLook.Sprite(car.Rarity);
            SetButtonSoundAlt(false);
            // Among owned cars only Classified gets its own text colour; the others are white.
            if (card._colourTextByRarity)
                ColourNameTexts(car.Rarity == CarRarities.Classified ? CarRepresentationViewBehaviour.ClassifiedTextColor : Color.White);
            return;
        }
        // HaveBlueprints and Seen share the seen frame, and any other state of a car not owned
        // gets the unseen one.
        if (card._stateImage is not null)
            card._stateImage.Sprite = car.State is CarData.CarState.HaveBlueprints or CarData.CarState.Seen ? card._seenSprite : card._unseenSprite;
        SetButtonSoundAlt(true);
        // White clears a Classified colour left from the car shown before.
        if (card._colourTextByRarity)
            ColourNameTexts(Color.White);
    }

    private void SetButtonSoundAlt(bool alt)
    {
        if (card._selectable?.GetComponent<AudioManagerButtonAudioBehaviour>() is { } sound)
            sound._Alt = alt;
    }

    private void ColourNameTexts(Color color)
    {
        foreach (var text in new[] { card._shortNameText, card._longNameText, card._brandText, card._miniCollectionText, card._detailsMiniCollectionText })
            if (text is not null)
                text.Color = color;
    }
}
