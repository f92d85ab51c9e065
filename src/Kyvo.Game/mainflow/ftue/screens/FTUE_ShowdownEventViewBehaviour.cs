using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The showdown introduction: the active showdown, its two teams and what a win is worth.</summary>
public sealed class FTUE_ShowdownEventViewBehaviour : UIScreenViewBehaviour<FTUE_ShowdownEventController>
{
    [SerializeField] public Button? _continueButton;
    [SerializeField] public Toggle? _dontShowAgainToggle;
    [SerializeField] public Button? _backButton;
    [SerializeField] public ShowdownRepresentationViewBehaviour? _showdownRepresentationViewBehaviour;
    [SerializeField] public List<ShowdownTeamRepresentationViewBehaviour> _showdownTeamRepresentations = [];
    [SerializeField] public List<RewardRepresentationViewBehaviour> _showdownRewardPogs = [];
}
