/*
 * Gives the ceremony's controller access to the widgets wired to this view. It holds no flow of
 * its own: the controller decides when the panel, backdrop and loading icon are shown, and the
 * title, glint and car pass straight through to their widgets, or are dropped when the widget is
 * not assigned.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The ceremony's view: the revealed car's card in an information panel with the next button, over a backdrop shown while the car loads.</summary>
public sealed class CarCeremonyScreenViewBehaviour : QuasmirUIScreenViewBehaviour<CarCeremonyScreenController>
{
    [SerializeField] public CarRepresentationViewBehaviour? _carRepresentation;
    [SerializeField] public GameObject? _ceremonyInformatoin;
    [SerializeField] public GameObject? _loadingIcon;
    [SerializeField] public GameObject? _backdrop;
    [SerializeField] public Text? _titleText;
    [SerializeField] public Button? _nextButton;

    public Button? NextButton => _nextButton;

    public GameObject? CeremonyInfo => _ceremonyInformatoin;

    public GameObject? Backdrop => _backdrop;

    public GameObject? LoadingIcon => _loadingIcon;

    public string Title
    {
        set
        {
            if (_titleText is not null)
                _titleText.Value = value;
        }
    }

    public void ShouldShowGlint(bool show)
    {
        if (_carRepresentation is not null)
            _carRepresentation.ShouldShowGlint = show;
    }

    /// <summary>
    /// The controller passes null when it has no transition data, and that null is handed on to the
    /// card as its Data.
    /// </summary>
    public void SetupCarInfo(CarData? car)
    {
        if (_carRepresentation is not null)
            _carRepresentation.Data = car;
    }
}
