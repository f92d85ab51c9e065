/*
 * Shows a car's progress on a connected track by driving the card's own widgets. The Set...Count
 * methods format their numbers and hand them to ShowCounter, which reveals the overlay, places the
 * picture, writes the text and fills a bar. Laps, pumps and the timer share the general bar and
 * energy has its own, but all of them write the same LapCount text, so the latest call decides
 * what it reads.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The connected-track counters a car card shows: laps, pumps, a timer or energy against their maximum, and the launched mark.</summary>
internal sealed class CarCardCounters(CarRepresentationViewBehaviour card)
{
    public void SetLapCount(int current, int max) => ShowCounter(card.GeneralProgressBarContainer, card.GeneralProgressBar, current.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), current, max, hidePicture: false);

    public void SetEnergyCount(int current, int max) => ShowCounter(card.EnergyProgressBarContainer, card.EnergyProgressBar, current.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), current, max, hidePicture: false);

    public void SetPumpCount(int current, int max) => ShowCounter(card.GeneralProgressBarContainer, card.GeneralProgressBar, current.ToString("0", CultureInfo.InvariantCulture), max.ToString("0", CultureInfo.InvariantCulture), current, max, hidePicture: true);

    /// <summary>
    /// The running time keeps two decimals and the maximum none, so 12.5 of 60 reads "12.50 / 60".
    /// </summary>
    public void SetTimerCount(float current, float max) => ShowCounter(card.GeneralProgressBarContainer, card.GeneralProgressBar, current.ToString("0.00", CultureInfo.InvariantCulture), max.ToString("0", CultureInfo.InvariantCulture), current, max, hidePicture: true);

    private void ShowCounter(GameObject? container, Slider? bar, string current, string max, float currentValue, float maxValue, bool hidePicture)
    {
        card.VelmoraCommonOverlay?.SetActive(true);
        MovePicture(card.CarImageOriginalPosition);
        if (hidePicture && card._thumbnailImage is not null)
            card._thumbnailImage.Enabled = false;
        container?.SetActive(true);
        if (card.LapCount is not null)
        {
            card.LapCount.Enabled = true;
            var text = current + " / " + max;
            // Comparing the text first means a repeated call with unchanged numbers does not move
            // the card in the list again.
            if (!string.Equals(card.LapCount.Value, text, StringComparison.Ordinal))
            {
                card.LapCount.Value = text;
                // The car whose count just moved leads the list.
                card.Transform.SetAsFirstSibling();
            }
        }
        // A zero maximum leaves the bar empty instead of dividing by zero. The values arrive as
        // floats, so 3 of 4 fills 0.75, and 5 of 4 is held at 1.
        if (bar is not null)
            bar.Value = maxValue == 0f ? 0f : Math.Clamp(currentValue / maxValue, 0f, 1f);
    }

    /// <summary>
    /// The container opens for either value; completed only decides the background and which of the
    /// two places the picture takes.
    /// </summary>
    public void SetLaunchCompleted(bool completed)
    {
        card.LaunchedContainer?.SetActive(true);
        card.VelmoraCommonOverlay?.SetActive(false);
        card.LaunchedBG?.SetActive(completed);
        MovePicture(completed ? card.CarImageCompletedPosition : card.CarImageOriginalPosition);
    }

    public void HideLapCount()
    {
        card.GeneralProgressBarContainer?.SetActive(false);
        if (card.LapCount is not null)
            card.LapCount.Enabled = false;
    }

    /// <summary>
    /// This also switches off the text shared with the general counter, so a lap count still wanted
    /// must be set again afterwards.
    /// </summary>
    public void HideEnergyCount()
    {
        card.EnergyProgressBarContainer?.SetActive(false);
        if (card.LapCount is not null)
            card.LapCount.Enabled = false;
    }

    public void HideLaunchCompleted() => card.LaunchedContainer?.SetActive(false);

    private void MovePicture(RectTransform? target)
    {
        if (card._thumbnailImage is not null && target is not null)
            card._thumbnailImage.Transform.Position = target.Position;
    }
}
