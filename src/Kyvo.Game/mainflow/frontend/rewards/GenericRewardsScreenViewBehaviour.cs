/*
 * Holds the scene references of the rewards screen and builds its cards before anything is shown.
 * The controller calls CreateCards from OnInitView, which fills the strip's arrays through
 * RewardCardPool; later the controller passes the rewards to that same strip. Six kinds of single
 * card share one panel, while missions and activities each have a panel of their own that is
 * repeated as rows.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The rewards screen: the title, the card strip with a pool of cards per kind, and the next button.</summary>
public sealed class GenericRewardsScreenViewBehaviour : UIScreenViewBehaviour<GenericRewardsScreenController>
{
    [SerializeField] public Text? _titleText;
    [SerializeField] public Button? _nextButton;
    [SerializeField] public RewardRepresentationCollection? _rewards;
    [SerializeField] public GameObject? _bpCard;
    [SerializeField] public GameObject? _carRankUpCard;
    [SerializeField] public GameObject? _refuelCard;
    [SerializeField] public GameObject? _carUnlockCard;
    [SerializeField] public GameObject? _currencyCard;
    [SerializeField] public GameObject? _showdownCurrencyCard;
    [SerializeField] public GameObject? _missionCard;
    [SerializeField] public GameObject? _activityCard;
    [SerializeField] public Transform? _cardPanel;
    /// <summary>
    /// Counted per kind, not in total: at 10, the six single kinds can put 60 hidden cards on
    /// _cardPanel.
    /// </summary>
    [SerializeField] public int _cardPoolSize = 10;
    [SerializeField] public GameObject? _missionPanel;
    [SerializeField] public GameObject? _activityPanel;
    /// <summary>
    /// With 10 cards and 3 to a row, the rows hold 3, 3, 3 and 1. Zero or less gives no grouped
    /// cards and hides the panel.
    /// </summary>
    [SerializeField] public int _groupedRowAmount = 3;
    [SerializeField] public HorizontalLayoutGroup? _layoutGroup;

    /// <summary>Every card is made once, hidden, and handed to the strip by kind.</summary>
    public void CreateCards()
    {
        if (_rewards is not { } rewards)
            return;
        rewards.RankUpCarRepresentation = RewardCardPool.Single<RepresentationViewBehaviour<CarData>>(_carRankUpCard, _cardPanel, _cardPoolSize);
        rewards.UnlockedCarRepresentation = RewardCardPool.Single<RepresentationViewBehaviour<CarData>>(_carUnlockCard, _cardPanel, _cardPoolSize);
        rewards.BpRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(_bpCard, _cardPanel, _cardPoolSize);
        rewards.FuelRepresentation = RewardCardPool.Single<RepresentationViewBehaviour<CarData>>(_refuelCard, _cardPanel, _cardPoolSize);
        rewards.ShowdownCurrencyRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(_showdownCurrencyCard, _cardPanel, _cardPoolSize);
        rewards.CurrencyRepresentation = RewardCardPool.Single<RewardRepresentationViewBehaviour>(_currencyCard, _cardPanel, _cardPoolSize);
        var missions = RewardCardPool.Grouped(_missionCard, _missionPanel, _cardPoolSize, _groupedRowAmount);
        // OfType drops the nulls of cards without the widget, so the array can be shorter than the
        // pool.
        rewards.MissionRepresentation = [.. missions.Select(c => c.GetComponent<RepresentationViewBehaviour<MissionData>>()).OfType<RepresentationViewBehaviour<MissionData>>()];
        var activities = RewardCardPool.Grouped(_activityCard, _activityPanel, _cardPoolSize, _groupedRowAmount);
        rewards.ActivityRepresentation = [.. activities.Select(c => c.GetComponent<RepresentationViewBehaviour<ShowdownActivityData>>()).OfType<RepresentationViewBehaviour<ShowdownActivityData>>()];
        // Taken from the activity cards just made, not from further copies. Those cards are
        // already hidden, so the search has to include inactive children.
        rewards.ShowdownTeamRepresentation = [.. activities.Select(c => c.GetComponentInChildren<ShowdownTeamRepresentationViewBehaviour>(includeInactive: true)).OfType<ShowdownTeamRepresentationViewBehaviour>()];
    }
}
