/*
 * Eases CurrentValue towards NewTarget in each Update and redraws the text, fills and needle from
 * it. SetCurrent only stores the target, so the display follows over later frames. MinValue and
 * MaxValue place the value on the gauge, while the goal, threshold and red line pick the text
 * colour. ShowDNF replaces the text and empties the main fill, but the easing, the mask and the
 * needle go on.
 */
using System.Globalization;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A gauge that eases its value towards a target, with a goal band, a red line and an optional needle.</summary>
public sealed class SliderViewBehaviour : Behaviour
{
    [SerializeField] public Text? TextValue;
    [SerializeField] public Image? Slider;
    [SerializeField] public Image? SliderMask;
    [SerializeField] public Image? GoalSlider;
    [SerializeField] public float MinValue;
    [SerializeField] public float MaxValue = 250f;
    [SerializeField] public float MinFill;
    [SerializeField] public float MaxFill = 0.5f;
    [SerializeField] public float LerpScale = 6.5f;
    [SerializeField] public float LerpMinStep = 13f;
    [SerializeField] public string TextFormat = "{0:0}";
    [SerializeField] public Color SuccessColor = Color.Green;
    [SerializeField] public Color FailColor = Color.White;
    [SerializeField] public Color RedLineColor = Color.Red;
    [SerializeField] public RectTransform? RotatingProgress;
    [SerializeField] public float RotateFrom;
    [SerializeField] public float RotateTo = -270f;
    [SerializeField] public GameObject? SliderLabelText;
    [SerializeField] public float CurrentValue;
    [SerializeField] public float NewTarget;
    [SerializeField] public bool ShowDNF;
    [SerializeField] public float _RPMGoal;
    [SerializeField] public float _RPMMaxThreshold = 5000f;
    [SerializeField] public float _RPMRedLine = 3000f;

    public void SetCurrent(float target)
    {
        // A new value ends the DNF display that ShowCheatDNF started.
        ShowDNF = false;
        NewTarget = target;
        SliderLabelText?.SetActive(true);
    }

    public void ShowCheatDNF()
    {
        ShowDNF = true;
        SliderLabelText?.SetActive(false);
    }

    public void SetGoal(float goal, float maxThreshold)
    {
        _RPMGoal = goal;
        _RPMMaxThreshold = maxThreshold;
        // The goal mark is placed only here, so later changes to the value or fill range do not
        // move it until the next call.
        if (GoalSlider is not null)
            GoalSlider.FillAmount = GetFillAmount(goal, MinValue, MaxValue, MinFill, MaxFill);
    }

    public void SetRPMMax(float maxThreshold) => _RPMMaxThreshold = maxThreshold;

    public void SetRedLine(float redLine) => _RPMRedLine = redLine;

    /// <summary>
    /// Maps min..max to minFill..maxFill, clamped at both ends: 125 in 0..250 with fills 0..0.5
    /// gives 0.25. An empty range gives minFill instead of dividing by zero.
    /// </summary>
    public static float GetFillAmount(float value, float min, float max, float minFill, float maxFill)
        => Mathf.Lerp(minFill, maxFill, max != min ? Mathf.Clamp01((value - min) / (max - min)) : 0f);

    /// <summary>Eases towards the target, but by at least the minimum step a frame and never past it.</summary>
    public static float LerpTowards(float current, float target, float minStep, float scale)
    {
        // With scale 6.5, a frame of 0.02 s and a minimum step of 13, the factor is 0.13: a gap of
        // 200 moves 26, a gap of 50 would move 6.5 and is raised to 13, and a gap of 5 moves 5 and
        // lands exactly.
        var step = Mathf.LerpUnclamped(0f, target - current, Mathf.Clamp01(Time.DeltaTime * scale));
        if (MathF.Abs(step) < minStep)
            step = MathF.Min(MathF.Abs(target - current), minStep) * (step < 0f ? -1f : 1f);
        return current + step;
    }

    protected override void Update()
    {
        CurrentValue = LerpTowards(CurrentValue, NewTarget, LerpMinStep, LerpScale);
        if (TextValue is not null)
        {
            TextValue.Value = ShowDNF
                ? LocalisationManager.Instance.GetLocalisedText(Strings.GENUI_DNF)
                : LocalisedFormat.Apply(TextFormat, CurrentValue);
            var color = CurrentValue >= _RPMGoal && CurrentValue < _RPMMaxThreshold ? SuccessColor : FailColor;
            // The red line wins over the goal band, which includes its lower end but not its
            // upper: with the defaults, 2000 shows SuccessColor and 3000 RedLineColor.
            TextValue.Color = CurrentValue >= _RPMRedLine ? RedLineColor : color;
        }
        var fill = GetFillAmount(CurrentValue, MinValue, MaxValue, MinFill, MaxFill);
        if (Slider is not null)
            Slider.FillAmount = ShowDNF ? 0f : fill;
        if (SliderMask is not null)
            SliderMask.FillAmount = fill;
        if (RotatingProgress is not null)
        {
            // A fill range of 0..1 keeps the needle independent of MinFill and MaxFill; by default
            // the halfway value turns it to -135 degrees.
            var angle = Mathf.Lerp(RotateFrom, RotateTo, GetFillAmount(CurrentValue, MinValue, MaxValue, 0f, 1f));
            RotatingProgress.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }
}
