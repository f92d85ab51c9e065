/*
 * Holds the widgets that ShowdownSelectScreenController fills and listens to, with no logic of its
 * own.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>The team choice: both teams with their prize, a button to join each, sun beams and car names by the teams' kind.</summary>
public sealed class ShowdownSelectViewBehaviour : UIScreenViewBehaviour<ShowdownSelectScreenController>
{
    [SerializeField] public Text? _nemesisOne;
    /// <summary>
    /// Gets the prize car's short model name in upper case, or an empty string for an unknown car.
    /// </summary>
    [SerializeField] public Text? _nemesisOneBlueprintReward;
    [SerializeField] public Text? _nemesisTwo;
    [SerializeField] public Text? _nemesisTwoBlueprintReward;
    [SerializeField] public Button? _team1Button;
    [SerializeField] public Button? _team2Button;
    /// <summary>
    /// Its Data also decides which team the first button joins, as the controller reads it back on
    /// the press.
    /// </summary>
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _teamOneRepresentationViewBehaviour;
    [SerializeField] public ShowdownTeamRepresentationViewBehaviour? _teamTwoRepresentationViewBehaviour;
    [SerializeField] public RewardRepresentationViewBehaviour? _teamOneRewardRepresentationViewBehaviour;
    [SerializeField] public RewardRepresentationViewBehaviour? _teamTwoRewardRepresentationViewBehaviour;
    /// <summary>
    /// Starts as an empty list, not null, because the controller loops over it without a check.
    /// </summary>
    [SerializeField] public List<GameObject> _sunBeams = [];
    [SerializeField] public GameObject? _teamCarNameContainerA;
    [SerializeField] public GameObject? _teamCarNameContainerB;
    [SerializeField] public GameObject? _teamCarImageA;
    [SerializeField] public GameObject? _teamCarImageB;
}
