/*
 * Shows a number as the rival's rating and paints one colour over the button image, the stroke and
 * the text. It compares no ratings itself: calling code can read the three colours and the
 * threshold here, choose one, and pass it to SetRivalColor. Number and colour are set separately,
 * so changing one leaves the other as it was.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The rival's recommended performance rating before a race, coloured by how the player's best car measures up.</summary>
public sealed class PRivalViewBehaviour : Behaviour
{
    [SerializeField] public Image? _rivalButtonImage;
    [SerializeField] public Image? _rivalStroke;
    [SerializeField] public Text? _rivalRecommendedPR;
    /// <summary>
    /// The f suffix matters: 143 / 255f gives about 0.56, whereas integer division would give 0.
    /// </summary>
    [SerializeField] public Color _goodPRColor = new(143 / 255f, 232 / 255f, 8 / 255f);
    [SerializeField] public Color _warnPRColor = new(233 / 255f, 207 / 255f, 10 / 255f);
    [SerializeField] public Color _badPRColor = new(233 / 255f, 0.32f, 8 / 255f);
    [SerializeField] public int _prWarningThreshold = 20;

    public Color GoodPRColor => _goodPRColor;
    public Color WarnPRColor => _warnPRColor;
    public Color BadPRColor => _badPRColor;
    public int PRWarningThreshold => _prWarningThreshold;

    public int RecommendedRivalPR
    {
        set
        {
            if (_rivalRecommendedPR is not null)
                _rivalRecommendedPR.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void SetRivalColor(Color color)
    {
        if (_rivalButtonImage is not null)
            _rivalButtonImage.Color = color;
        if (_rivalStroke is not null)
            _rivalStroke.Color = color;
        if (_rivalRecommendedPR is not null)
            _rivalRecommendedPR.Color = color;
    }
}
