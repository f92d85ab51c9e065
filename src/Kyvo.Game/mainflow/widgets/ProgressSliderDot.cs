using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>A reward marker placed at its share of a points track.</summary>
public sealed class ProgressSliderDot : Behaviour
{
    [SerializeField] public Text? _pointsTarget;
    [SerializeField] public Text? _rewardValue;

    public void SetupProgressDot(int pointTarget, int pointsMax, int rewardValue)
    {
        if (_pointsTarget is not null)
            _pointsTarget.Value = LocalisedFormat.Apply(LocalisationManager.Instance.GetLocalisedText(Strings.SHOWDOWN_POINTS), pointTarget);
        if (_rewardValue is not null)
            _rewardValue.Value = rewardValue.ToString(CultureInfo.InvariantCulture);
        var rect = (RectTransform)GameObject.AddComponent(typeof(RectTransform));
        // An empty track puts the dot at its start rather than at an infinite share.
        var share = pointsMax > 0 ? (float)pointTarget / pointsMax : 0f;
        rect.AnchorMax = rect.AnchorMax with { X = share };
    }
}
