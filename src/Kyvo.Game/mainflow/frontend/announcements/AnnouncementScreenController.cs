/*
 * Takes one announcement off the manager's queue when the view is initialised, instantiates its
 * template and wires the template's buttons to the handlers here. A plain template's button goes
 * straight to the continue step, while a generic one starts a backend request and a routine that
 * waits for its result. The two request fields are shared between handlers and routines, and mark
 * a request as still running.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Shows the first queued announcement with its definition's template; continue moves on to the
/// next one (a new screen in this one's place) or closes. A server announcement reports its dismiss
/// or claim to the backend first; a successful claim hands its rewards to the reward screens and closes.
/// </summary>
public sealed class AnnouncementScreenController : QuasmirUIScreenController<AnnouncementScreenViewBehaviour, FrontendMetaStateContext>
{
    public const int RequestTimeoutMillis = 50000;

    private AnnouncementTemplateDefinition? _def;
    private AnnouncementTemplateBehaviour? _UIObject;
    /// <summary>
    /// The claimed announcement's rewards, copied when claim is pressed and cleared on both ways
    /// out of Claiming.
    /// </summary>
    private readonly List<RewardData> _rewards = new();
    /// <summary>
    /// Not null from the press until the routine has handled the result, which makes further
    /// presses do nothing.
    /// </summary>
    private BackendResult? _dismissRequestResult;
    private BackendResult? _rewardClaimRequestResult;

    public AnnouncementTemplateDefinition? Definition => _def;

    public AnnouncementTemplateBehaviour? Template => _UIObject;

    protected override void OnInitView()
    {
        if (Context?.AnnouncementsManager?.AnnouncementDefinitions is not { Count: > 0 } queue)
            return;
        _def = queue[0];
        // Removed at once, so the next screen finds the following announcement at index 0: with A
        // and B queued, this screen keeps A and leaves B. A definition without a template is used
        // up as well.
        queue.RemoveAt(0);
        if (_def.viewTemplate is not { } template || View?.Parent is not { } parent)
            return;
        var made = EngineObject.Instantiate(template, parent, worldPositionStays: false);
        made.Name = template.Name;
        made.SetActive(true);
        _UIObject = made.GetComponent<AnnouncementTemplateBehaviour>();
        if (_UIObject is GenericAnnouncementTemplate generic)
        {
            generic.GetContinueButton()?.OnClick.AddListener(OnDismissPressed);
            generic.GetClaimButton()?.OnClick.AddListener(OnClaimPressed);
        }
        else
            _UIObject?.GetContinueButton()?.OnClick.AddListener(OnContinuePressed);
        _UIObject?.Initialize(_def, new AnnouncementScreenDependencies(GetSharedUIVars<QuasmirSharedUIVars>()?.MixesManager,
            Context?.TargetedMissionsManager, PlayerInventory.GenericAnnouncementManager));
    }

    /// <summary>
    /// Scanning stays blocked from the start of activation to the end of deactivation, so these two
    /// calls must remain a pair.
    /// </summary>
    protected override void OnActivationStart() => Context?.FrontendScanFunctions?.BlockScanning();

    protected override void OnActivationEnd()
    {
        if (_def is not null)
            AudioManagerUISound.PlayUISound(_def.SoundFX, false);
    }

    protected override void OnDeactivationEnd() => Context?.FrontendScanFunctions?.UnBlockScanning();

    protected override void Update(float deltaTime) => _UIObject?.TemplateUpdate();

    public void OnContinuePressed()
    {
        // True means the template turned a page itself, so the screen stays as it is.
        if (_UIObject?.NextPage() == true)
            return;
        if (Context?.AnnouncementsManager is not { HasAnnouncementsToShow: true })
            BackOutScreen();
        else
            TransitionScreenNoFlow(UIActions.PopAndPushModal, ScreenEnums.ANNOUNCEMENTS, null);
    }

    public void OnDismissPressed()
    {
        if (_dismissRequestResult is not null || _UIObject is not GenericAnnouncementTemplate generic || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        if (generic.GetContinueButton() is { } button)
            button.Interactable = false;
        _dismissRequestResult = backend.Send(new RequestAnnouncementDismiss { announcementId = generic.AnnouncementId }, RequestTimeoutMillis);
        View?.StartRoutine(Dismissing(_dismissRequestResult));
    }

    private IEnumerator Dismissing(BackendResult result)
    {
        while (!result.done)
            yield return null;
        // A failed dismiss shows the error and then moves on like a successful one; SyncState
        // moves on without a message.
        if (result.ResultCode is not ErrorCodes.Success and not ErrorCodes.SyncState)
            yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
        // Cleared before continuing, so the guard in OnDismissPressed no longer counts this
        // request as running.
        _dismissRequestResult = null;
        OnContinuePressed();
    }

    public void OnClaimPressed()
    {
        if (_rewardClaimRequestResult is not null || _UIObject is not GenericAnnouncementTemplate generic || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        if (generic.GetClaimButton() is { } button)
            button.Interactable = false;
        _rewards.AddRange(generic.Rewards);
        _rewardClaimRequestResult = backend.Send(new RequestAnnouncementClaim { announcementId = generic.AnnouncementId }, RequestTimeoutMillis);
        View?.StartRoutine(Claiming(_rewardClaimRequestResult));
    }

    // A stale state is quiet: the fresh one has already been applied, and nothing is queued as granted.
    private IEnumerator Claiming(BackendResult result)
    {
        while (!result.done)
            yield return null;
        // Every result but Success drops the copied rewards and continues as a dismiss would, so
        // nothing reaches the pending notifications.
        if (result.ResultCode != ErrorCodes.Success)
        {
            if (result.ResultCode != ErrorCodes.SyncState)
                yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
            _rewardClaimRequestResult = null;
            _rewards.Clear();
            OnContinuePressed();
            yield break;
        }
        // Must run before the list is cleared below, since the rewards to queue are worked out
        // from it and the server's state update.
        PlayerInventory.PendingNotifications?.Rewards.AddRange(ShowdownManager.ClaimedRewards(_rewards, result.ServerStateUpdate));
        _rewardClaimRequestResult = null;
        _rewards.Clear();
        // Invoked after the rewards are queued, so a handler that reads the pending notifications
        // finds them there.
        PlayerInventory.GenericAnnouncementManager?.CheckUnacknowledgedRewards?.Invoke();
        // Closes even when more announcements are queued, unlike OnContinuePressed.
        BackOutScreen();
    }
}
