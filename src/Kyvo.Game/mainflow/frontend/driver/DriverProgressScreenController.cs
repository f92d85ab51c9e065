/*
 * Shows the player's cars and driver level as one step of the rewards sequence. OnInitView
 * subscribes to the upgrade badge's events, sorts the cars, builds and lays out their cards, then
 * starts the slide-in routine. What a new player may see depends on the stored player level, which
 * is read again whenever a tier upgrade finishes. OnDeInitView undoes the subscriptions, and Close
 * moves the sequence on.
 */
using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The driver progress step of the rewards sequence: one card per car (up to ten) sliding in with its
/// milestones, and the badges. A brand-new player (driver level 0) sees no badge, name backing or
/// continue button until the upgrade badge has played the first tier upgrade; while a tier upgrade
/// plays the continue button takes no input.
/// </summary>
public sealed class DriverProgressScreenController : QuasmirUISequentialScreenController<DriverProgressScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string SlideInState = "SlideIn";
    public const string SlideOutState = "SlideOut";

    private List<CarData> _sortedCarData = [];
    private int amountOfCards;
    /// <summary>
    /// Remembers that the new-player handlers were added. By the time the view is torn down the
    /// level may have risen above 0, so testing the level again could leave them attached.
    /// </summary>
    private bool _firstTimeGated;

    public DriverLevelProgressController[] DriverLevelProgressControllers { get; set; } = [];

    public int AmountOfCards => amountOfCards;

    /// <summary>
    /// Read from the stats on every use, so the same check can hide something at initialisation and
    /// show it after an upgrade.
    /// </summary>
    private static int PlayerLevel => PlayerInventory.GetStatInt(PlayerStats.PlayerLevel);

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._driverLevel?.Initialize();
        view._driverLevelUpgrade?.Initialize();
        view._continueButton?.OnClick.AddListener(Close);
        if (view._driverLevelUpgrade is { } upgrade)
        {
            if (PlayerLevel <= 0)
            {
                _firstTimeGated = true;
                // Multicast handlers run in the order they were added: milestone checks, badge,
                // continue button, then the progress bar, and last the handler below that makes
                // the button interactable again.
                upgrade.TierUpgradeFinished += FTUE_MilestoneTrigger;
                upgrade.TierUpgradeFinished += ShowBadge;
                upgrade.TierUpgradeFinished += FTUEContinueCheck;
                upgrade.TierUpgradeFinished += TriggerDriverLevelProgressBarAndUnbind;
            }
            upgrade.TierUpgradeStarted += DisableContinueForTierUpgrade;
            upgrade.TierUpgradeFinished += EnableContinueAfterTierUpgrade;
        }
        _sortedCarData = SortedCars();
        // Caps the row at the view's limit: 14 cars with a limit of 10 give 10 cards, 4 cars give
        // 4. BuildCards and ResetLayouts rely on this count, so it must be set first.
        amountOfCards = Math.Min(_sortedCarData.Count, view._maxCarRepresentaions);
        BuildCards(view);
        SetPlayerName();
        LayOutRow(view);
        if (view._driverLevelProgressViewBehaviour is { } track)
        {
            track.Initialize(null);
            var data = new DriverLevelProgressData(new DriverLevelData());
            // The track is hidden when its last reward has been claimed or when the level is still
            // 0.
            if (data.HasClaimedLastReward || data.CurrentLevel == 0)
                track.GameObject.SetActive(false);
        }
        // These two calls set the starting state; for a new player they hide the badge and button,
        // and the event handlers repeat them after the upgrade.
        ShowBadge();
        FTUEContinueCheck();
        PlayerInventory.PendingNotifications?.MilestoneProgressedCars.Clear();
        RoutineRunner.StartRoutine(SlideInProgressCards());
    }

    /// <summary>Physical cars, then digital ones; those just played first, then those with a milestone to claim, then those not yet at the top.</summary>
    public static List<CarData> SortedCars()
    {
        var physical = PlayerInventory.GetAllCarData(new CarFilterCriteria { IsInstance = true, InstanceTypes = [CarInstanceType.Physical] });
        var digital = PlayerInventory.GetAllCarData(new CarFilterCriteria { IsInstance = true, InstanceTypes = [CarInstanceType.Digital] });
        // The first key that differs decides, so physical comes before digital only between cars
        // equal in the other three: a digital car just played precedes a physical one that was
        // not. False sorts before true, hence the descending order on the flags. The sort is
        // stable, so full ties keep their fetched order.
        return [.. physical.Concat(digital)
            .OrderByDescending(c => c.UpdatedSinceLastGame)
            .ThenByDescending(c => c.HasMilestoneToClaim)
            .ThenBy(c => c.IsMaxMilestoneLevel)
            .ThenByDescending(c => c.InstanceType == CarInstanceType.Physical)];
    }

    /// <summary>
    /// Needs both the template and the row; without either, the controller array ends up empty and
    /// the slide routines have nothing to play.
    /// </summary>
    private void BuildCards(DriverProgressScreenViewBehaviour view)
    {
        var lists = new List<DriverLevelProgressController>();
        if (view._carProgressRep is { } template && view._carProgressRepLayoutGroup is { } row)
        {
            for (var i = 0; i < amountOfCards; i++)
            {
                var list = EngineObject.Instantiate(template.GameObject).GetComponent<DriverLevelProgressController>()!;
                list.GameObject.SetActive(true);
                list.Transform.SetParent(row.Transform, worldPositionStays: false);
                list.driverLevel = view._driverLevel;
                lists.Add(list);
            }
        }
        DriverLevelProgressControllers = [.. lists];
        for (var i = 0; i < lists.Count; i++)
        {
            // Only the first card of a new player is given the tooltip.
            if (i == 0 && PlayerLevel <= 0)
                lists[i].ShouldShowTooltip = true;
            // Card i shows sorted car i; the index stays in range because the card count never
            // exceeds the number of sorted cars.
            if (lists[i].CarRepresentationViewBehaviour is { } card)
                card.Data = _sortedCarData[i];
        }
    }

    private static void LayOutRow(DriverProgressScreenViewBehaviour view)
    {
        if (view._carProgressParentRect is not { } row)
            return;
        // The layout must run first, since the comparison below reads the row's resulting width.
        LayoutGroup.LayoutTree(row);
        // A row at least as wide as the viewport keeps its authored anchors. A narrower one, say
        // 900 in a viewport of 1600, is centred by the anchors below, which also stretch it over
        // the full height.
        if (view._carProgressViewport is not { } viewport || viewport.Rect.Width <= row.Rect.Width)
            return;
        row.AnchorMin = new Vector2(0.5f, 0f);
        row.AnchorMax = new Vector2(0.5f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        viewport.AnchoredPosition = new Vector2(0f, viewport.LocalPosition.Y);
    }

    public void SetPlayerName()
    {
        if (View is not { } view)
            return;
        var name = ApplicationBehaviour.AccountManager?.DisplayName ?? "";
        if (view._userName is not null)
            view._userName.Value = name;
        // A guest has no name to show: an empty plate would look like a missing title.
        view._userNameBG?.SetActive(PlayerLevel >= 1 && name.Length > 0);
    }

    public void ShowBadge()
    {
        View?._badgeContainer?.SetActive(PlayerLevel > 0);
        SetPlayerName();
    }

    public void FTUEContinueCheck() => View?._continueButton?.GameObject.SetActive(PlayerLevel >= 1);

    public void FTUE_MilestoneTrigger()
    {
        foreach (var list in DriverLevelProgressControllers)
            list.FTUE_MilestoneCheck();
    }

    /// <summary>
    /// Removes itself after its first run, so later tier upgrades on this screen do not play the
    /// track's entrance again.
    /// </summary>
    public void TriggerDriverLevelProgressBarAndUnbind()
    {
        View?._driverLevelProgressViewBehaviour?.PlayAnimateIn();
        if (View?._driverLevelUpgrade is { } upgrade)
            upgrade.TierUpgradeFinished -= TriggerDriverLevelProgressBarAndUnbind;
    }

    /// <summary>
    /// Only input is blocked here; whether the button is visible is decided separately by
    /// FTUEContinueCheck.
    /// </summary>
    public void DisableContinueForTierUpgrade()
    {
        if (View?._continueButton is { } button)
            button.Interactable = false;
    }

    public void EnableContinueAfterTierUpgrade()
    {
        if (View?._continueButton is { } button)
            button.Interactable = true;
    }

    private IEnumerator SlideInProgressCards()
    {
        foreach (var list in DriverLevelProgressControllers)
        {
            // The screen can go away during a wait, so a destroyed card ends the whole routine.
            if (!list.IsAlive())
                yield break;
            list.Animator?.Play(SlideInState);
            yield return new WaitForSeconds(View?._timeBetweenCardSlides ?? 1f);
        }
    }

    /// <summary>
    /// Runs from the last card to the first and skips destroyed or disabled ones. Close is called
    /// once, after the first played card's wait: with three usable cards, card 2 slides, the
    /// sequence moves on, and cards 1 and 0 follow while the routine keeps running.
    /// </summary>
    public IEnumerator SlideOutProgressCards()
    {
        var closed = false;
        for (var i = DriverLevelProgressControllers.Length - 1; i >= 0; i--)
        {
            var list = DriverLevelProgressControllers[i];
            if (!list.IsAlive() || !list.Enabled)
                continue;
            list.Animator?.Play(SlideOutState);
            yield return new WaitForSeconds(View?._timeBetweenCardSlideOut ?? 1f);
            if (!closed)
            {
                closed = true;
                Close();
            }
        }
    }

    public void ResetLayouts()
    {
        if (View is not { _carProgressParentRect: { } row, _carProgressRep: { } template } view
            || template.GameObject.GetComponent<RectTransform>() is not { } card)
            return;
        var spacing = view._carProgressRepLayoutGroup?.Spacing ?? 0f;
        // Allows one spacing per card, including the last: three cards 400 wide with a spacing of
        // 20 give 1260. The height is kept.
        row.SizeDelta = row.SizeDelta with { X = card.Rect.Width * amountOfCards + spacing * amountOfCards };
    }

    /// <summary>Continues the rewards sequence without putting this screen on the way back.</summary>
    public void Close() => SequencedTransition(noFlow: true);

    protected override void OnDeInitView()
    {
        if (View is not { } view)
            return;
        view._driverLevel?.DeInitialize();
        view._driverLevelUpgrade?.DeInitialize();
        view._continueButton?.OnClick.RemoveListener(Close);
        if (view._driverLevelUpgrade is { } upgrade)
        {
            if (_firstTimeGated)
            {
                upgrade.TierUpgradeFinished -= FTUE_MilestoneTrigger;
                upgrade.TierUpgradeFinished -= ShowBadge;
                upgrade.TierUpgradeFinished -= FTUEContinueCheck;
                // This handler may already have removed itself; removing an absent handler does
                // nothing.
                upgrade.TierUpgradeFinished -= TriggerDriverLevelProgressBarAndUnbind;
            }
            upgrade.TierUpgradeStarted -= DisableContinueForTierUpgrade;
            upgrade.TierUpgradeFinished -= EnableContinueAfterTierUpgrade;
        }
    }
}
