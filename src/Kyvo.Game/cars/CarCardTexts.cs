/*
 * Writes a car's values into whichever optional texts the card's layout has. FillBlueprints and
 * FillDetails run on each fill of the card, while DarkenForClassified is a separate call that
 * recolours graphics and turns their shadows off; nothing here turns them back.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A car card's blueprint counts and its details texts (season, colour, release dates, designers), and the dark texts a classified car's light frame needs.</summary>
internal sealed class CarCardTexts(CarRepresentationViewBehaviour card)
{
    public void FillBlueprints(CarData car)
    {
        if (card._ownedBlueprintText.IsValid)
        {
            // Rank 5 and up, or a car that is not digital, hides the counter; its text is still
            // written below.
            card._ownedBlueprintText.Visible = car.Rank <= 4 && car.InstanceType == CarInstanceType.Digital;
            card._ownedBlueprintText.Text = string.Create(CultureInfo.InvariantCulture, $"{car.CurrentBP}/{car.RankUpCost}");
        }
        // Clamped at zero: 30 of 50 blueprints leaves 20 to find, and 60 of 50 shows 0 rather than
        // -10.
        CarCardGraphics.SetText(card._blueprintsToRankUp, Math.Max(car.RankUpCost - car.CurrentBP, 0).ToString(CultureInfo.InvariantCulture));
    }

    public void FillDetails(CarData car)
    {
        CarCardGraphics.SetText(card._seasonText, car.SeasonText);
        if (card._colorText is not null)
            card._colorText.Value = LocalisationManager.Instance.GetLocalisedText(car.ColorText);
        // The full date follows the player's regional format; the year below is
        // culture-independent.
        CarCardGraphics.SetText(card._carReleaseDateText, car.CarReleaseDate.ToString("d", CultureInfo.CurrentCulture));
        CarCardGraphics.SetText(card._originalReleaseDateText, car.OriginalReleaseDate.Year.ToString(CultureInfo.InvariantCulture));
        // Joining an empty list would give a blank text, so a dash takes its place.
        CarCardGraphics.SetText(card._trakkonDesignerText, car.TrakkonDesigners.Length > 0 ? string.Join(", ", car.TrakkonDesigners) : "-");
        CarCardGraphics.SetText(card._OEMDesignersText, car.OEMDesigners.Length > 0 ? string.Join(", ", car.OEMDesigners) : "-");
    }

    /// <summary>For the details screen: a classified car's light frame needs dark texts without their shadow.</summary>
    public void DarkenForClassified(CarRarities rarity)
    {
        if (rarity != CarRarities.Classified)
            return;
        SetUIToBlackAndDisableShadow(card._shortNameText);
        SetUIToBlackAndDisableShadow(card._detailsMiniCollectionText);
        SetUIToBlackAndDisableShadow(card._detailsCollectionImage);
        SetUIToBlackAndDisableShadow(card._smallFeaturedCollectionImage);
        SetUIToBlackAndDisableShadow(card._brandText);
    }

    private static void SetUIToBlackAndDisableShadow(Graphic? graphic)
    {
        if (graphic is null)
            return;
        graphic.Color = Color.Black;
        // Shadows are separate components and a graphic may carry several, so each is switched
        // off.
        foreach (var shadow in graphic.GetComponents<Shadow>())
            shadow.Enabled = false;
    }
}
