using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The mission row of the rewards screen: track missions have backgrounds of their own, and a
/// completed one shows its tick. The row is pooled, so each mission shows its own pair of
/// backgrounds and hides the other pair, which an earlier mission may have shown.
/// </summary>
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
            var row = (_background, _completeBackground);
            if (value is not null)
            {
                var track = value.MissionCategory == MissionCategories.Track;
                foreach (var unused in track ? (GameObject?[])[row._background, row._completeBackground] : [_trackBackground, _trackCompleteBackground])
                    unused?.SetActive(false);
                if (track)
                    (_background, _completeBackground) = (_trackBackground, _trackCompleteBackground);
            }
            base.Data = value;
            (_background, _completeBackground) = row;
            if (value is null)
                return;
            if (_progressBar is not null)
                _progressBar.TargetPercentage = value.ProgressFraction;
            _tick?.GameObject.SetActive(value.Completed);
        }
    }
}
