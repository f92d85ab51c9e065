using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The card strip of the reward screens: each earned item takes the first hidden card of its kind,
/// is revealed one after another with a pause and the strip follows to its end, every shown card
/// kept whole (in the middle while they fit, else between small margins). Items beyond the
/// cards of a kind are left out; the next button shows once everything is shown.
/// </summary>
public sealed class RewardRepresentationCollection : Behaviour
{
    public const int ScrollFromIndex = 3;

    /// <summary>The strip's margin on each side once its cards no longer fit (layout units).</summary>
    public const int EdgeMargin = 60;

    [SerializeField] public GameObject? _nextButton;
    [SerializeField] public ScrollRect? _rewardsScroller;
    [SerializeField] public float _waitTimeBetweenRewards = 1f;
    [SerializeField] public float _waitTimeBetweenGroupedRewards = 0.3f;

    public RepresentationViewBehaviour<CarData>[] UnlockedCarRepresentation { get; set; } = [];
    public RepresentationViewBehaviour<CarData>[] RankUpCarRepresentation { get; set; } = [];
    public RepresentationViewBehaviour<CarData>[] FuelRepresentation { get; set; } = [];
    public RewardRepresentationViewBehaviour[] BpRepresentation { get; set; } = [];
    public RewardRepresentationViewBehaviour[] CurrencyRepresentation { get; set; } = [];
    public RewardRepresentationViewBehaviour[] ShowdownCurrencyRepresentation { get; set; } = [];
    public RepresentationViewBehaviour<MissionData>[] MissionRepresentation { get; set; } = [];
    public RepresentationViewBehaviour<ShowdownActivityData>[] ActivityRepresentation { get; set; } = [];
    public ShowdownTeamRepresentationViewBehaviour[] ShowdownTeamRepresentation { get; set; } = [];

    public CarData? UnlockedCar
    {
        set => StartRoutine(ShowCar(UnlockedCarRepresentation, value));
    }

    public CarData? RankupCar
    {
        set => StartRoutine(ShowCar(RankUpCarRepresentation, value));
    }

    /// <summary>Rewards first (blueprints, showdown points or currencies by kind), then refuelled cars, missions and the showdown's activities.</summary>
    public IEnumerator ProcessRewards(List<RewardData> rewardsToProcess, List<CarData> refuelledCars, List<MissionData> progressedMissions,
        List<ShowdownActivityData> progressedActivities)
    {
        foreach (var reward in rewardsToProcess)
        {
            ScrollToEnd();
            var cards = reward.IsBlueprint ? BpRepresentation : reward.Type == (long)Currencies.Showdown ? ShowdownCurrencyRepresentation : CurrencyRepresentation;
            yield return SetupNotification(cards, reward, _waitTimeBetweenRewards, isGrouped: false);
        }
        foreach (var car in refuelledCars)
            yield return SetupNotification(FuelRepresentation, car, _waitTimeBetweenRewards, isGrouped: false);
        foreach (var mission in progressedMissions)
        {
            ScrollToEnd();
            yield return SetupNotification(MissionRepresentation, mission, _waitTimeBetweenGroupedRewards, isGrouped: true);
        }
        if (PlayerInventory.ShowdownManager is { ShowdownValid: true } showdowns && showdowns.ClientHasChosenTeam() && progressedActivities.Count > 0)
        {
            var team = new ShowdownData(showdowns.ActiveShowdown).ChosenTeam;
            foreach (var widget in ShowdownTeamRepresentation)
                widget.Data = team;
            foreach (var activity in progressedActivities)
            {
                ScrollToEnd();
                yield return SetupNotification(ActivityRepresentation, activity, _waitTimeBetweenGroupedRewards, isGrouped: true);
            }
        }
        _nextButton?.SetActive(true);
    }

    /// <summary>Shows an item in the first hidden card of the array; with every card shown the item is left out.</summary>
    public IEnumerator SetupNotification<T>(IReadOnlyList<RepresentationViewBehaviour<T>> representations, T metagameData, float waitTime, bool isGrouped)
    {
        var index = -1;
        for (var i = 0; i < representations.Count && index < 0; i++)
            if (!representations[i].GameObject.ActiveSelf)
                index = i;
        if (index < 0)
            yield break;
        var widget = representations[index];
        var reveal = widget.Transform.ChildCount > 0 ? widget.Transform.GetChild(0).GameObject : null;
        reveal?.SetActive(false);
        widget.Data = metagameData;
        widget.Transform.SetAsLastSibling();
        widget.GameObject.SetActive(true);
        if (isGrouped && widget.Transform.Parent is { } row)
        {
            row.GameObject.SetActive(true);
            row.SetAsLastSibling();
        }
        widget.GameObject.GetComponent<AudioManagerGenericAudioBehaviour>()?.PlaySound();
        yield return null;
        if (FitMargins() || index >= ScrollFromIndex)
            ScrollToEnd();
        reveal?.SetActive(true);
        if (waitTime > 0)
            yield return new WaitForSeconds(waitTime);
    }

    private IEnumerator ShowCar(RepresentationViewBehaviour<CarData>[] cards, CarData? car)
    {
        if (cards.Length == 0)
            yield break;
        var card = cards[0];
        if (car is null)
        {
            card.GameObject.SetActive(false);
            yield break;
        }
        card.GameObject.SetActive(true);
        if (!car.IsInstance)
            yield break;
        card.Data = car;
        yield return new WaitForEndOfFrame();
        ScrollTo(0.5f);
    }

    private void ScrollToEnd() => ScrollTo(1f);

    /// <summary>
    /// Sets the strip's side margins so that every shown card is seen whole: while the cards fit the
    /// viewport they sit in its middle; once they do not, a small margin keeps the first and the
    /// newest whole at the strip's two ends and the strip is dragged between them. True when the
    /// cards overflow the viewport.
    /// </summary>
    private bool FitMargins()
    {
        if (_rewardsScroller is not { Content: { } content } scroller || content.GameObject.GetComponent<HorizontalLayoutGroup>() is not { } layout)
            return false;
        var view = (scroller.Viewport ?? (RectTransform)scroller.Transform).Rect.Width;
        var cards = LayoutGroup.PreferredSize(content, true) - layout.Padding.Horizontal;
        var margin = (int)Math.Max(EdgeMargin, (view - cards) / 2f);
        layout.Padding.Left = layout.Padding.Right = margin;
        LayoutGroup.LayoutTree(content);
        return cards + 2 * EdgeMargin > view;
    }

    // The strip's size follows its cards and padding, which may have changed this frame; the layout
    // would only catch up at the draw, so it is brought up to date before the position is measured.
    private void ScrollTo(float horizontal)
    {
        if (_rewardsScroller is not { Content: { } content } scroller)
            return;
        LayoutGroup.LayoutTree(content);
        scroller.NormalizedPosition = new Vector2(horizontal, scroller.NormalizedPosition.Y);
    }
}
