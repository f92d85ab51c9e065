using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The protocol every showdown action shares: one request, awaited; its answer's state is applied
/// before the routine resumes. Success runs the action's own steps, a stale-state answer ends
/// quietly, anything else shows the error in an Ok box; in every case the request in flight is
/// cleared so the action can start again. Activity and tracker claims share one request in flight.
/// </summary>
public sealed partial class ShowdownManager
{
    /// <summary>The one activity or tracker claim in flight; while it is set both kinds of claim are refused.</summary>
    public BackendResult? ShowdownClaimRequestResult { get; private set; }

    /// <summary>Claims a completed activity; null (nothing sent) while a claim is in flight or there is no backend.</summary>
    public IEnumerator? ClaimActivity(string activityId, Func<BackendResult, IEnumerator> onSuccess)
        => Claim(new RequestShowdownActivityClaim { activityId = activityId }, onSuccess);

    /// <summary>Claims the tracker rewards passed so far; null (nothing sent) while a claim is in flight or there is no backend.</summary>
    public IEnumerator? ClaimProgressTracker(Func<BackendResult, IEnumerator> onSuccess)
        => Claim(new RequestShowdownProgressTrackerClaim(), onSuccess);

    private IEnumerator? Claim(BackendRequest request, Func<BackendResult, IEnumerator> onSuccess)
    {
        if (ShowdownClaimRequestResult is not null || _backend() is not { } backend)
            return null;
        var result = backend.Send(request, BackendManager.RequestTimeoutMillis);
        ShowdownClaimRequestResult = result;
        return RunAction(result, onSuccess, () => ShowdownClaimRequestResult = null);
    }

    /// <summary>Awaits an action's answer and branches on it; <paramref name="clearInFlight"/> runs whatever the outcome.</summary>
    public static IEnumerator RunAction(BackendResult result, Func<BackendResult, IEnumerator>? onSuccess, Action clearInFlight)
    {
        try
        {
            while (!result.done)
                yield return null;
            if (result.ResultCode == ErrorCodes.Success)
            {
                if (onSuccess is not null)
                    yield return onSuccess(result);
            }
            else if (result.ResultCode != ErrorCodes.SyncState)
            {
                yield return UIMessageBox.Show(MessageBoxType.Ok, result.Error?.Title ?? "", result.Error?.ToString() ?? "");
            }
        }
        finally
        {
            clearInFlight();
        }
    }

    /// <summary>A claim's rewards: the claimed item's own, then each currency of the answer not already listed.</summary>
    public static List<RewardData> ClaimedRewards(IEnumerable<RewardData> own, ServerStateUpdate? answer)
    {
        var rewards = own.ToList();
        if (answer is null)
            return rewards;
        foreach (var (currency, amount) in answer.currenciesUpdate.ToDictionary())
            if (!rewards.Exists(r => r.Type == currency))
                rewards.Add(new RewardData(currency, amount));
        return rewards;
    }
}
