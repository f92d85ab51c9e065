/*
 * Writes the card's rating line and reports whether it opened the difficulty hint, the fact that
 * CarCardFuel.Fill takes as ratingTooltipShown. SelectedCampaignRace supplies the race to compare
 * with; without one, the rating is still written but in the text's present colour.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The car card's performance-rating line, coloured against the selected campaign race's recommended rating.</summary>
internal sealed class CarCardRating(CarRepresentationViewBehaviour card)
{
    /// <summary>The performance-rating line; true when it showed the difficulty hint.</summary>
    public bool Fill(CarData car)
    {
        if (!card._PRText.IsValid)
            return false;
        card._PRText.Visible = car.IsInstance;
        if (!car.IsInstance)
            return false;
        var color = card._PRText.Color;
        var hintShown = false;
        if (SelectedCampaignRace() is { } race)
        {
            var recommended = race.RecommendedPR;
            // With a recommended 500 and a threshold of 50, a rating of 500 is good, 450 to 499 is
            // a warning and 449 is bad.
            color = car.CurrentPR >= recommended ? card._goodPRColor
                : car.CurrentPR >= recommended - card._prWarningThreshold ? card._warnPRColor
                : card._badPRColor;
            // The hint opens only for a rating below the recommended one when the last race was
            // not won.
            if (car.CurrentPR < recommended && ApplicationBehaviour.Instance?.FTUEManager is { } ftue && !ftue.DidWinLastRace() && card._PRDifficultyToolTip is not null)
            {
                card._PRDifficultyToolTip.Show(false);
                hintShown = true;
            }
            foreach (var text in card._PrTextToColor)
                text.Color = color;
        }
        // Drops the first character of the hex text because the formats below write their own #.
        var hex = color.ToHex()[1..];
        var rating = car.CurrentPR.ToString(CultureInfo.InvariantCulture);
        // At the top level the localised maximum label replaces the limit; below it the line reads
        // like "PR 480 / 520", with only the 480 coloured.
        card._PRText.Text = car.Level == CarRepresentationViewBehaviour.MaxPRLevel
            ? string.Format(CultureInfo.InvariantCulture, "{1}: <color=#{0}>{2}</color>", hex, LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_Garage_MaxPR) + " ", rating)
            : string.Format(CultureInfo.InvariantCulture, "{1}<color=#{0}>{2}</color> / {3}", hex, "PR ", rating, car.MaxPRForCurrentRank);
        return hintShown;
    }

    /// <summary>The selected race when it is a campaign race against an opponent car; null otherwise.</summary>
    private static RaceData? SelectedCampaignRace()
    {
        if (!DataManager.Global.TryGet<object?>(Keys.SELECTED_RACE, out var selected) || selected is not string raceId)
            return null;
        // The id is looked up before RaceData is built, so an id with no career race ends here as
        // null.
        if (ApplicationBehaviour.BackendManager?.Definitions is not { } definitions || !definitions.CareerRaces.ContainsKey(raceId))
            return null;
        var race = new RaceData(raceId);
        return race.Event.Career == Careers.Campaign && race.OpponentData.APN != 0 ? race : null;
    }
}
