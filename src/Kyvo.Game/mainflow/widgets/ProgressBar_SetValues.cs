/*
 * Turns a value within a range into texts and an image fill. UpdateValues must run before
 * UpdateProgressBar, which reads the percentage it stored. After Start nothing refreshes by
 * itself, so a changed field shows only once both are called again.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>A value-and-percentage progress bar with optional readouts.</summary>
public sealed class ProgressBar_SetValues : Behaviour
{
    [SerializeField] public float minValue;
    [SerializeField] public float maxValue = 100f;
    [SerializeField] public float currentValue;
    [SerializeField] public Text? currentText;
    [SerializeField] public string currentTextSuffix = "";
    [SerializeField] public Text? percentageText;
    [SerializeField] public string percentageTextSuffix = "";
    [SerializeField] public Text? currentAndTotalText;
    [SerializeField] public GameObject? progressBarObject;

    /// <summary>
    /// A fraction, not a number out of 100, and not clamped: 150 in a range of 0 to 100 gives 1.5.
    /// </summary>
    public float percentage { get; private set; }

    protected override void Start()
    {
        UpdateValues();
        UpdateProgressBar();
    }

    public void UpdateValues()
    {
        // The share of the range covered, so a bar from 10 to 110 is half full at 60.
        percentage = maxValue > minValue ? (currentValue - minValue) / (maxValue - minValue) : 0f;
        if (currentText is not null)
            currentText.Value = Whole(currentValue) + currentTextSuffix;
        if (percentageText is not null)
            percentageText.Value = Whole(percentage * 100f) + percentageTextSuffix;
        if (currentAndTotalText is not null)
            currentAndTotalText.Value = Whole(currentValue) + " / " + Whole(maxValue);
    }

    public void UpdateProgressBar()
    {
        var image = progressBarObject?.GetComponent<Image>();
        // Takes the fraction as it is, while the percentage text multiplies it by 100.
        if (image is not null)
            image.FillAmount = percentage;
    }

    /// <summary>
    /// Rounds down, so 99.9 reads 99 and -0.5 reads -1.
    /// </summary>
    private static string Whole(float value) => ((long)MathF.Floor(value)).ToString(CultureInfo.InvariantCulture);
}
