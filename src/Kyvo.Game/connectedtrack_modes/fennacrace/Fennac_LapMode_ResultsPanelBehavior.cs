/*
 * Fills one results row from plain values, with static helpers turning numbers into text. Populate
 * looks the car up in the inventory by uid for its image and name, and skips any text or image
 * that is not assigned. The helpers use the invariant culture, so the row reads the same in any
 * locale.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>One row of the race results: place, car, top speed, best lap and laps.</summary>
public sealed class Fennac_LapMode_ResultsPanelBehavior : Behaviour
{
    /// <summary>What the best lap shows for a car that never closed a lap.</summary>
    public const string NoLapText = "-";

    public List<GameObject?> _medals = new();
    public List<GameObject?> _positionColoredLabels = new();
    public Text? _posText;
    public Text? _carName;
    public Text? _speedText;
    public Text? _bestLapText;
    public Text? _lapsText;
    public Image? _carImage;

    /// <summary>
    /// Position counts from 1. Medals are all switched off here, whatever the place.
    /// </summary>
    public void Populate(int position, string carId, float topSpeed, float bestLapTime, int lapCount, int targetLaps)
    {
        foreach (var medal in _medals)
            medal?.SetActive(false);
        // Place 1 lights label 0. A place beyond the list, such as 4 with three labels, lights
        // none.
        for (var i = 0; i < _positionColoredLabels.Count; i++)
            _positionColoredLabels[i]?.SetActive(i == position - 1);
        if (_posText is not null)
            _posText.Value = GUIHelpers.MakeOrdinal(position);
        var car = PlayerInventory.GetPhysicalCarFromUID(carId);
        // For a car missing from the inventory the image is cleared, while the name keeps the text
        // it had.
        if (_carImage is not null)
            _carImage.Sprite = car?.CarCardImage;
        if (_carName is not null && car is not null)
            _carName.Value = car.ModelShortName;
        if (_speedText is not null)
            _speedText.Value = SpeedText(topSpeed);
        if (_bestLapText is not null)
            _bestLapText.Value = BestLapText(bestLapTime);
        if (_lapsText is not null)
            _lapsText.Value = LapsText(lapCount, targetLaps);
    }

    /// <summary>
    /// Rounded to whole miles per hour: 212.6 gives 213mph.
    /// </summary>
    public static string SpeedText(float topSpeed) => topSpeed.ToString("0", CultureInfo.InvariantCulture) + "mph";

    /// <summary>
    /// NoLap stands for no lap time, so values from there up show the dash; 8.456 gives 8.46s.
    /// </summary>
    public static string BestLapText(float bestLap) => bestLap >= FennacRaceResult.NoLap ? NoLapText : bestLap.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    /// <summary>
    /// Seven laps of twenty give 7/20.
    /// </summary>
    public static string LapsText(int laps, int targetLaps) => $"{laps.ToString(CultureInfo.InvariantCulture)}/{targetLaps.ToString(CultureInfo.InvariantCulture)}";
}
