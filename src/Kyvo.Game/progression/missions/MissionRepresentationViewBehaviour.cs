/*
 * Assigning Data pushes a mission's values into whichever widgets are set, and derived rows extend
 * that setter by calling it first and then filling their own parts. It leaves the progress bar to
 * them.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The mission row: name, description and progress, with its background for an open or a completed mission.</summary>
public class MissionRepresentationViewBehaviour : RepresentationViewBehaviour<MissionData>
{
    [SerializeField] public Text? _name;
    [SerializeField] public Text? _description;
    [SerializeField] public Text? _progressString;
    [SerializeField] public SlicedProgressBar? _progressBar;
    [SerializeField] public GameObject? _background;
    [SerializeField] public GameObject? _completeBackground;

    public override MissionData? Data
    {
        get => _data;
        set
        {
            _data = value;
            // Null is stored but the widgets keep the previous mission's contents.
            if (value is null)
                return;
            if (_name is not null)
                _name.Value = value.Name;
            if (_description is not null)
                _description.Value = value.Description;
            if (_progressString is not null)
                _progressString.Value = value.CurrentProgressString;
            // Both backgrounds are needed before either is switched. The fields are read on each
            // assignment, which lets the rewards row swap in its track pair just for the base
            // call.
            if (_background is not null && _completeBackground is not null)
            {
                _background.SetActive(!value.Completed);
                _completeBackground.SetActive(value.Completed);
            }
        }
    }
}
