/*
 * Shows up to three of a car's milestones as cards and swaps a claimed card for a better one.
 * AddMilestoneCards builds the cards, sets which buttons can be pressed and subscribes to the
 * driver-level badge. When a card's data is set again, OnClaimed queues that card; Update takes
 * the front of the queue, re-reads the car and starts one resort routine at a time, which may run
 * RemoveMilestoneCard. The routines run on RoutineRunner, so OnDestroy has to stop them.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The milestone cards on a car card: the car's top three milestones, unclaimed first and then the
/// furthest along. Built once per car card; a claimed card is looked at again a moment after its
/// claim, and one that falls out of the top three gives way to the best milestone not on screen.
/// While the driver-level badge plays a tier upgrade the claims are held.
/// </summary>
public sealed class DriverLevelProgressController : Behaviour
{
    public const int NumCardsToDisplay = 3;
    public const float HideCardTime = 0.5f;
    public const string HideState = "Hide";

    [SerializeField] public bool ShouldShowTooltip;
    [SerializeField] public MetaDataMilestoneCard? _milestoneCardTemplate;
    [SerializeField] public CarLevelBadgeSetter? _carLevelBadge;
    [SerializeField] public Transform? _cardParent;
    [SerializeField] public RectTransform? _viewPort;
    [SerializeField] public RectTransform? _viewPortRef;
    [SerializeField] public float _aspectToUseCenter;
    [SerializeField] public RepresentationViewBehaviour<CarData>? _carRepresentationViewBehaviour;
    [SerializeField] public Animator? _animator;
    [SerializeField] public tooltip? _claimTooltip;
    [SerializeField] public DriverLevelViewBehaviour? driverLevel;
    private List<MilestoneData> _sortedMilestones = [];
    private readonly List<MetaDataMilestoneCard> _milestoneCards = [];
    private CarData? _carData;
    private Routine? _removalRoutine;
    private Routine? _sortRoutine;
    private readonly List<MetaDataMilestoneCard> _milestoneCardsToCheckForRemoval = [];
    /// <summary>
    /// The badge actually subscribed to, kept apart from the public driverLevel so that OnDestroy
    /// unsubscribes from the same one even if that field changes.
    /// </summary>
    private DriverLevelViewBehaviour? _gatingBadge;

    /// <summary>
    /// The handlers are held through the current world's services instead of a static field, so a
    /// handler must be removed while the same world is current.
    /// </summary>
    private static Listeners S => WorldServices.Current.Get<Listeners>();

    /// <summary>Raised when any card's milestone was claimed (its data set again).</summary>
    public static event Action? OnMilestoneClaimed
    {
        add => S.OnMilestoneClaimed += value;
        remove => S.OnMilestoneClaimed -= value;
    }

    public RepresentationViewBehaviour<CarData>? CarRepresentationViewBehaviour => _carRepresentationViewBehaviour;

    public Animator? Animator => _animator;

    public IReadOnlyList<MetaDataMilestoneCard> MilestoneCards => _milestoneCards;

    /// <summary>
    /// True from the start of the delay, before any card has moved, until the check ends.
    /// </summary>
    public bool IsResorting => _removalRoutine is not null;

    protected override void Awake()
    {
        if (_viewPort is null || _viewPortRef is null || Screen.Height <= 0)
            return;
        // The cast keeps the fraction: 1920 by 1080 gives 1.78, not 1. At or below the limit the
        // viewport takes only the reference's Y and keeps its own X.
        if ((float)Screen.Width / Screen.Height <= _aspectToUseCenter)
            _viewPort.OffsetMax = new System.Numerics.Vector2(_viewPort.OffsetMax.X, _viewPortRef.OffsetMax.Y);
    }

    public void AddMilestoneCards(CarData? car)
    {
        // Existing cards block a rebuild, so a later call with another car is ignored. A car
        // without milestones leaves the list empty, so the method can run again.
        if (car is null || _milestoneCardTemplate is null || _milestoneCards.Count > 0)
            return;
        _carData = car;
        // False sorts before true: unclaimed 40%, claimed 100% and unclaimed 70% come out as 70,
        // 40, 100.
        _sortedMilestones = Sorted(car);
        var level = PlayerInventory.GetStatInt(PlayerStats.PlayerLevel);
        for (var index = 0; index < NumCardsToDisplay && index < _sortedMilestones.Count; index++)
        {
            var card = CreateCard(_sortedMilestones[index], car);
            _milestoneCards.Add(card);
            // The rest applies only at player level 0 with a tooltip that can show. With
            // ShouldShowTooltip, an unclaimed first card gets the tooltip on its claim button, and
            // the other unclaimed cards are locked.
            if (level > 0 || _claimTooltip is null || !_claimTooltip.CanShow())
                continue;
            if (_sortedMilestones[index].Claimed && !ShouldShowTooltip)
            {
                SetInteractable(card.ClaimButton, false);
            }
            else if (!_sortedMilestones[index].Claimed && ShouldShowTooltip)
            {
                if (index == 0 && card.ClaimButton is not null)
                {
                    _claimTooltip.SetOverrideButton(card.ClaimButton);
                    _claimTooltip.Show(true);
                }
                else
                {
                    SetInteractable(card.ClaimButton, false);
                    SetInteractable(card.InfoButton, false);
                }
            }
        }
        GameObject.GetComponent<MilestoneRewardSizeFitter>()?.SetUpSizes();
        FTUE_MilestoneCheck();
        if (driverLevel is not null && _gatingBadge is null)
        {
            _gatingBadge = driverLevel;
            driverLevel.TierUpgradeStarted += DisableClaim;
            driverLevel.TierUpgradeFinished += EnableClaim;
        }
    }

    /// <summary>Unclaimed milestones first, then the furthest along; equal ones keep the car's order.</summary>
    public static List<MilestoneData> Sorted(CarData car)
        => [.. car.Milestones.Values.Select(m => new MilestoneData(m)).OrderBy(m => m.Claimed).ThenByDescending(m => m.GetProgressPercentage)];

    private MetaDataMilestoneCard CreateCard(MilestoneData milestone, CarData car)
    {
        var card = EngineObject.Instantiate(_milestoneCardTemplate!.GameObject).GetComponent<MetaDataMilestoneCard>()!;
        card.GameObject.SetActive(true);
        card.Transform.SetParent(_cardParent ?? Transform, worldPositionStays: false);
        card.CarID = car.InstanceID ?? "";
        card.CarLevelBadgeSetter = _carLevelBadge;
        card.Data = milestone;
        // Subscribed after Data is set, so the first fill does not count as a claim.
        card.OnDataSet += OnClaimed;
        return card;
    }

    public void FTUE_MilestoneCheck()
    {
        var level = PlayerInventory.GetStatInt(PlayerStats.PlayerLevel);
        // Returns early to keep the locks made for the tooltip in AddMilestoneCards. Otherwise the
        // level decides: 0 locks the cards, 1 or more unlocks them.
        if (level <= 0 && ShouldShowTooltip)
            return;
        foreach (var card in _milestoneCards)
        {
            SetInteractable(card.ClaimButton, level > 0);
            SetInteractable(card.InfoInnerButton, level > 0);
        }
    }

    public void DisableClaim() => SetClaims(false);

    public void EnableClaim() => SetClaims(true);

    private void SetClaims(bool interactable)
    {
        foreach (var card in _milestoneCards)
        {
            SetInteractable(card.ClaimButton, interactable);
            SetInteractable(card.InfoInnerButton, interactable);
        }
    }

    private void OnClaimed(MetaDataMilestoneCard card)
    {
        _milestoneCardsToCheckForRemoval.Add(card);
        S.OnMilestoneClaimed?.Invoke();
    }

    protected override void Update()
    {
        if (_milestoneCardsToCheckForRemoval.Count == 0 || _removalRoutine is not null)
            return;
        UpdateMilestoneList(_milestoneCardsToCheckForRemoval[0]);
    }

    private void UpdateMilestoneList(MetaDataMilestoneCard card)
    {
        if (_carData is null)
        {
            _milestoneCardsToCheckForRemoval.Remove(card);
            return;
        }
        var filter = new CarFilterCriteria { IsInstance = true, InstanceTypes = [_carData.IsPhysical ? CarInstanceType.Physical : CarInstanceType.Digital] };
        // Fetches the car again to sort by its current milestones, matched by APN among cars of
        // the same kind; the old data stays if none matches.
        _carData = PlayerInventory.GetAllCarData(filter).Find(c => c.APN == _carData.APN) ?? _carData;
        _removalRoutine = RoutineRunner.StartRoutine(ResortDisplayedMilestones(_carData, card));
    }

    private IEnumerator ResortDisplayedMilestones(CarData car, MetaDataMilestoneCard card)
    {
        yield return new WaitForSeconds(HideCardTime);
        var list = Sorted(car);
        if (card.Data is { } shown && NeedsResorting(list) && NeedsRemoving(shown, list))
        {
            _sortRoutine = RoutineRunner.StartRoutine(RemoveMilestoneCard(card, list, car));
            yield return _sortRoutine;
        }
        // Both must be undone: a card left in the queue would be checked over and over, and a
        // routine left set would keep Update from taking the next card.
        _milestoneCardsToCheckForRemoval.Remove(card);
        _removalRoutine = null;
        _sortRoutine = null;
    }

    private bool NeedsResorting(List<MilestoneData> list)
    {
        // Compares by position: claimed A, then B and C on screen against the new order B, C, D, A
        // already differs at 0.
        for (var i = 0; i < NumCardsToDisplay && i < _milestoneCards.Count && i < list.Count; i++)
            if (_milestoneCards[i].Data is { Claimed: true } shown && list[i].ID != shown.ID)
                return true;
        return false;
    }

    /// <summary>
    /// In that order A is fourth, so it goes. With three milestones or fewer, the claimed one is
    /// still in the first three and stays.
    /// </summary>
    private static bool NeedsRemoving(MilestoneData milestone, List<MilestoneData> list)
        => milestone.Claimed && !list.Take(NumCardsToDisplay).Any(m => m.ID == milestone.ID);

    private IEnumerator RemoveMilestoneCard(MetaDataMilestoneCard card, List<MilestoneData> list, CarData car)
    {
        card.Animator?.Play(HideState);
        // Adds the first of the top three not on screen, D in the order B, C, D, A. The list can
        // hold four cards until the old one is removed below.
        for (var i = 0; i < NumCardsToDisplay && i < list.Count; i++)
        {
            if (_milestoneCards.Any(c => c.Data?.ID == list[i].ID))
                continue;
            _milestoneCards.Add(CreateCard(list[i], car));
            break;
        }
        // Gives the animator a frame to enter the hide state, since the length read next is that
        // of the current state.
        yield return null;
        // Layer 1 is read, so there must be at least two layers; a length of 0 skips the wait.
        if (card.Animator is { } animator && animator.LayerCount > 1 && animator.GetCurrentAnimatorStateInfo(1).Length is > 0f and var length)
            yield return new WaitForSeconds(length);
        card.OnDataSet -= OnClaimed;
        _milestoneCards.Remove(card);
        Destroy(card.GameObject);
    }

    protected override void OnDestroy()
    {
        if (_gatingBadge is not null)
        {
            _gatingBadge.TierUpgradeStarted -= DisableClaim;
            _gatingBadge.TierUpgradeFinished -= EnableClaim;
        }
        RoutineRunner.StopRoutine(_removalRoutine);
        RoutineRunner.StopRoutine(_sortRoutine);
    }

    private static void SetInteractable(Kyvo.Engine.UI.Widgets.Button? button, bool interactable)
    {
        if (button is not null)
            button.Interactable = interactable;
    }

    private sealed class Listeners
    {
        public Action? OnMilestoneClaimed;
    }
}
