using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The mission row of the rewards screen: track missions have backgrounds of their own, and a completed one shows its tick.</summary>
public sealed class MissionGRSRepresentationViewBehaviour : MissionRepresentationViewBehaviour
{
    [SerializeField] public Image? _tick;
    [SerializeField] public GameObject? _trackBackground;
    [SerializeField] public GameObject? _trackCompleteBackground;

    public override MissionData? Data
    {
        get => base.Data;
        set
        {
            if (value is { MissionCategory: MissionCategories.Track })
            {
                _background = _trackBackground;
                _completeBackground = _trackCompleteBackground;
            }
            base.Data = value;
            if (value is null)
                return;
            if (_progressBar is not null)
                _progressBar.TargetPercentage = value.ProgressFraction;
            _tick?.GameObject.SetActive(value.Completed);
        }
    }
}
