/*
 * Runs the missions screen's two server requests, claim and redraw, as coroutines. Both entry
 * points give up while RequestInFlight is true; otherwise they lock input and scanning, store the
 * mission id and start a routine that checks the result once a frame. A claim gathers its rewards
 * in the shared _rewards list and may then start the rewards sequence, while a redraw first asks
 * for confirmation. When a routine ends it gives input and scanning back and clears the stored
 * state, and a request that was sent also ends in SetupMissionViews.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class MissionsScreenController
{
    public const string RedrawTitleKey = "MISSION_REDRAW_Title";
    public const string RedrawBodyKey = "MISSION_REDRAW_Body";

    public void ClaimMission(string missionId, MissionScreenRepresentationViewBehaviour slot)
    {
        if (RequestInFlight || ApplicationBehaviour.BackendManager is not { } backend || Missions is not { } missions)
            return;
        AllowInputOnScreenAndTopBar(false);
        Context?.FrontendScanFunctions?.DisableScanning();
        _missionRepresentationViewBehaviour = slot;
        if (slot.ClaimButton is { } button)
            button.Interactable = false;
        _missionID = missionId;
        // Filled before the request goes out, so the mission's own rewards are already listed when
        // CountTargetedProgress and MergeCurrencies add to them.
        _rewards.AddRange(missions.GetMissionRewards(missionId));
        // Storing the result makes RequestInFlight true and makes SetupMissionViews return early
        // until Claim sets it back to null.
        _claimRequestResult = backend.Send(new RequestMissionClaim { missionId = missionId }, BackendManager.RequestTimeoutMillis);
        RoutineRunner.StartRoutine(Claim(_claimRequestResult, slot));
    }

    private IEnumerator Claim(BackendResult result, MissionScreenRepresentationViewBehaviour slot)
    {
        while (!result.done)
            yield return null;
        if (result.ResultCode == ErrorCodes.Success)
        {
            // The order matters: event rewards join _rewards first, MergeCurrencies then skips the
            // types already listed, and the finished list is copied to the pending notifications
            // before the check that may present them.
            CountTargetedProgress();
            yield return PlayClaim(slot);
            MergeCurrencies(result.ServerStateUpdate);
            PlayerInventory.PendingNotifications?.Rewards.AddRange(_rewards);
            CheckUnacknowledgedRewards();
        }
        else if (result.ResultCode != ErrorCodes.SyncState)
        {
            // SyncState skips this branch, so it shows no error box and goes straight to the
            // shared cleanup. Other failures get input back before the box appears.
            Context?.FrontendScanFunctions?.EnableScanning(this);
            AllowInputOnScreenAndTopBar(true);
            yield return ShowError(result);
            // The slot can be destroyed while the box is open, so it is checked again before its
            // button is re-enabled.
            if (slot.IsAlive() && slot.ClaimButton is { } button)
                button.Interactable = true;
        }
        Context?.FrontendScanFunctions?.EnableScanning(this);
        AllowInputOnScreenAndTopBar(true);
        _missionRepresentationViewBehaviour = null;
        _missionID = "";
        _rewards.Clear();
        // Has to be null before SetupMissionViews, which does nothing while a claim result is
        // held.
        _claimRequestResult = null;
        SetupMissionViews();
    }

    // The claim that reaches the event's goal adds the event's rewards and cues its interstitial.
    private void CountTargetedProgress()
    {
        if (Missions is not { } missions)
            return;
        var progress = missions.GetTargetedProgress();
        var goal = missions.GetTargetedProgressGoal();
        // With a goal of 5, a count going from 4 to 5 passes; a later call that still reads 5
        // equals the stored count and adds nothing twice. Requiring goal > 0 keeps a count that
        // falls to 0 from matching a goal of 0.
        if (progress != _targetedMissionsComplete && goal > 0 && progress == goal)
        {
            ShowChallengeComplete = true;
            AddTargetedMissionsRewards(_rewards);
        }
        _targetedMissionsComplete = progress;
    }

    private static IEnumerator PlayClaim(MissionScreenRepresentationViewBehaviour slot)
    {
        if (!slot.IsAlive() || slot.MissionAnimator is not { } animator)
            yield break;
        animator.Play(MissionScreenRepresentationViewBehaviour.ClaimState);
        // Gives the animator one frame to enter the claim state, so the length read next belongs
        // to it; the slot may be gone by then, hence the second IsAlive check.
        yield return null;
        if (animator.IsAlive() && animator.GetCurrentAnimatorStateInfo(0).Length is > 0f and var length)
            yield return new WaitForSeconds(length);
    }

    private void MergeCurrencies(ServerStateUpdate? document)
    {
        if (document is null)
            return;
        // Adds only currency types not yet listed: if _rewards holds a currency at 50 and the
        // update gives 200 for it, the entry stays at 50.
        foreach (var (currency, amount) in document.currenciesUpdate.ToDictionary())
            if (!_rewards.Exists(r => r.Type == currency))
                _rewards.Add(new RewardData(currency, amount));
    }

    public void AddTargetedMissionsRewards(List<RewardData> rewards)
    {
        var scheduled = PlayerInventory.GetSettingString(Settings.ScheduledTargetedMissionsId);
        if (ApplicationBehaviour.BackendManager?.Definitions?.TargetedMissions.TryGetValue(scheduled, out var definition) == true)
            rewards.AddRange(RewardData.CreateRewardsList(definition!.Rewards));
    }

    public void CheckUnacknowledgedRewards()
    {
        if (PlayerInventory.PendingNotifications is { RewardNotificationsToShow: true })
            StartSequence(QuasmirSequentialsHelper.CreateRewardsSequence(MetaStateContextType.None));
    }

    public void RedrawMission(string missionId)
    {
        if (RequestInFlight)
            return;
        AllowInputOnScreenAndTopBar(false);
        Context?.FrontendScanFunctions?.DisableScanning();
        _missionID = missionId;
        RoutineRunner.StartRoutine(ConfirmRedraw(missionId));
    }

    private IEnumerator ConfirmRedraw(string missionId)
    {
        var texts = LocalisationManager.Instance;
        var box = UIMessageBox.Show(MessageBoxType.OkCancel, texts.GetLocalisedText(RedrawTitleKey), texts.GetLocalisedText(RedrawBodyKey));
        yield return box;
        // Cancelling, a failed box or a missing backend undoes the lock taken in RedrawMission.
        // Nothing was sent, so the slots need no rebuild.
        if (!box.DidSucceed || box.Data != MessageBoxButton.Ok || ApplicationBehaviour.BackendManager is not { } backend)
        {
            Context?.FrontendScanFunctions?.EnableScanning(this);
            AllowInputOnScreenAndTopBar(true);
            _missionID = "";
            yield break;
        }
        _redrawRequestResult = backend.Send(new RequestMissionRedraw { missionId = missionId }, BackendManager.RequestTimeoutMillis);
        yield return Redraw(_redrawRequestResult);
    }

    private IEnumerator Redraw(BackendResult result)
    {
        while (!result.done)
            yield return null;
        AllowInputOnScreenAndTopBar(true);
        Context?.FrontendScanFunctions?.EnableScanning(this);
        if (result.ResultCode == ErrorCodes.Success)
        {
            _redrawSuccessAudio?.Play();
        }
        else if (result.ResultCode != ErrorCodes.SyncState)
        {
            _redrawFailAudio?.Play();
            yield return ShowError(result);
        }
        // Lets the next press pass the RequestInFlight check.
        _redrawRequestResult = null;
        _missionID = "";
        SetupMissionViews();
    }

    /// <summary>
    /// The returned box can be yielded on, so callers wait until it closes; a result without an
    /// Error shows empty texts.
    /// </summary>
    private static AsyncRequestResult<MessageBoxButton> ShowError(BackendResult result)
        => UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
}
