/*
 * Shows the live figures of a challenge on whatever widgets its panel has. Callers push values in
 * through the setters, and each setter writes straight to its widgets without keeping the value,
 * so the setters can be called in any order. Digits and times are formatted with the invariant
 * culture. The booster gauge takes its colour limit from VelmoraChallengeTracker, and its two
 * marker fills come from the static MaxFill and RedLineFill.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;

namespace Velmora;

/// <summary>
/// The in-play panel of one challenge kind: lap and launch digits, pumps, the time left with its
/// needle and fills, the booster gauge with its spinners, the last lap's figures and the launch flash.
/// Each part is optional; a setter leaves out the parts the panel does not have, and shows negative values as 0.
/// </summary>
public sealed class ChallengeViewRepresentationBehaviour : Behaviour
{
    /// <summary>
    /// The full scale handed to the RPM slider with the goal; the marker fills use their own scale
    /// of 4000.
    /// </summary>
    public const int GaugeMaximumRPM = 5000;
    private const float FillScaleRPM = 4000f;

    [SerializeField] public Text? LapDigit1;
    [SerializeField] public Text? LapDigit2;
    [SerializeField] public ScrollingCounterController? RemainingLapsScrollingCount;
    [SerializeField] public Text? PumpCount;
    [SerializeField] public Text? TimeRemaining;
    [SerializeField] public List<Image> TimeRemainingImageSlider = new();
    [SerializeField] public RectTransform? TimeRemainingRotatingProgress;
    /// <summary>
    /// Needle angles in degrees: this one at no progress, the next at full progress.
    /// </summary>
    [SerializeField] public float TimeRemainingRotateFrom;
    [SerializeField] public float TimeRemainingRotateTo = 360f;
    [SerializeField] public SliderViewBehaviour? RPMSlider;
    [SerializeField] public Image? MaxRPMSlider;
    [SerializeField] public Image? RPMRedLineSlider;
    [SerializeField] public GameObject? RPMStaticSpinner;
    [SerializeField] public GameObject? RPMBlueSpinner;
    [SerializeField] public GameObject? RPMRedSpinner;
    [SerializeField] public SliderViewBehaviour? LastMeasuredSpeedSlider;
    [SerializeField] public SliderViewBehaviour? LastMeasuredTimeSlider;
    [SerializeField] public Text? AverageSpeedValue;
    [SerializeField] public Text? AverageTimeValue;
    [SerializeField] public Image? Flash;
    [SerializeField] public Color ActiveFlash = Color.White;
    [SerializeField] public Color DeactivatedFlash = new(1f, 1f, 1f, 0f);
    [SerializeField] public Text? LaunchedCarsDigit1;
    [SerializeField] public Text? LaunchedCarsDigit2;
    [SerializeField] public Text? LaunchedCarsRemaining;

    public void SetLaps(int laps) => SetDigits(LapDigit1, LapDigit2, laps);

    public void SetLapsRemaining(int laps) => RemainingLapsScrollingCount?.SetValue(Math.Max(0, laps));

    public void SetPumpCount(int pumps)
    {
        if (PumpCount is not null)
            PumpCount.Value = Whole(pumps);
    }

    public void SetTimeRemaining(float seconds, float progress)
    {
        if (TimeRemaining is not null)
            TimeRemaining.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", MathF.Max(0f, seconds));
        // The needle needs a fraction from 0 to 1, or it would turn past its end angles.
        var fraction = Math.Clamp(MathF.Max(0f, progress), 0f, 1f);
        if (TimeRemainingRotatingProgress is not null)
        {
            // Interpolates between the two angles, then converts to radians for the quaternion.
            // With the defaults of 0 and 360, a fraction of 0.25 gives 90 degrees.
            var angle = TimeRemainingRotateFrom + (TimeRemainingRotateTo - TimeRemainingRotateFrom) * fraction;
            TimeRemainingRotatingProgress.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        // The fills take the progress floored at 0 but without the upper limit the needle gets.
        foreach (var image in TimeRemainingImageSlider)
            image.FillAmount = MathF.Max(0f, progress);
    }

    public void SetRPMValue(int rpm)
    {
        RPMSlider?.SetCurrent(Math.Max(0, rpm));
        // The three conditions don't overlap, so at most one spinner shows: static at 0, blue from
        // 1 to 2999, red from 3000. A negative rpm hides all three.
        RPMStaticSpinner?.SetActive(rpm == 0);
        RPMBlueSpinner?.SetActive(rpm > 0 && rpm < VelmoraChallengeTracker.RedLineRPM);
        RPMRedSpinner?.SetActive(rpm >= VelmoraChallengeTracker.RedLineRPM);
    }

    public void SetRPMGoal(int goal) => RPMSlider?.SetGoal(Math.Max(0, goal), GaugeMaximumRPM);

    public void SetRPMMax(int max)
    {
        // Zero leaves the marker where it was instead of moving it.
        if (max == 0)
            return;
        // The marker shrinks as the revs rise: 2000 gives 0.25 + 0.75 * 0.5 = 0.625, and 4000 or
        // more gives 0.25.
        if (MaxRPMSlider is not null)
            MaxRPMSlider.FillAmount = MaxFill(max);
        RPMSlider?.SetRPMMax(Math.Max(0, max));
    }

    public void SetRPMRedLine(int redLine)
    {
        RPMSlider?.SetRedLine(Math.Max(0, redLine));
        // A red line of 3000 fills 0.75 * (1 - 0.75) = 0.1875 of the image.
        if (RPMRedLineSlider is not null)
            RPMRedLineSlider.FillAmount = RedLineFill(redLine);
    }

    public void SetLastMeasuredSpeed(int speed) => LastMeasuredSpeedSlider?.SetCurrent(Math.Max(0, speed));

    public void SetAverageSpeed(int speed)
    {
        if (AverageSpeedValue is not null)
            AverageSpeedValue.Value = Whole(speed);
    }

    public void SetLastMeasuredTime(float seconds) => LastMeasuredTimeSlider?.SetCurrent(MathF.Max(0f, seconds));

    public void SetAverageTime(float seconds)
    {
        if (AverageTimeValue is not null)
            AverageTimeValue.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", MathF.Max(0f, seconds));
    }

    public void SetFlashActive(bool active)
    {
        if (Flash is not null)
            Flash.Color = active ? ActiveFlash : DeactivatedFlash;
    }

    /// <summary>
    /// The same count goes to both displays, where the panel has them: 3 cars of 10 show as the
    /// digits 0 and 3 and as "3/10".
    /// </summary>
    public void SetLaunchedCars(int cars, int goal)
    {
        SetDigits(LaunchedCarsDigit1, LaunchedCarsDigit2, cars);
        if (LaunchedCarsRemaining is not null)
            LaunchedCarsRemaining.Value = Whole(cars) + "/" + Whole(goal);
    }

    /// <summary>The fill marking the booster's highest revs: a quarter at least, less the higher the revs.</summary>
    public static float MaxFill(int max) => 0.25f + 0.75f * Math.Clamp(1f - Math.Max(1, max) / FillScaleRPM, 0f, 1f);

    /// <summary>
    /// Falls from 0.75 at a red line of 0 to nothing at 4000 and above; the clamp keeps it in that
    /// range.
    /// </summary>
    public static float RedLineFill(int redLine) => 0.75f * (1f - Math.Clamp(redLine / FillScaleRPM, 0f, 1f));

    /// <summary>
    /// Writes the last two decimal digits to separate labels. 7 shows as 0 and 7, and 123 as 2 and
    /// 3, because the hundreds are dropped.
    /// </summary>
    private static void SetDigits(Text? tens, Text? units, int value)
    {
        // Both labels are needed: with only one present nothing is written, as a lone digit would
        // mislead.
        if (tens is null || units is null)
            return;
        var shown = Math.Max(0, value);
        tens.Value = (shown / 10 % 10).ToString(CultureInfo.InvariantCulture);
        units.Value = (shown % 10).ToString(CultureInfo.InvariantCulture);
    }

    private static string Whole(int value) => Math.Max(0, value).ToString(CultureInfo.InvariantCulture);
}
