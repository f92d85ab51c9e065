/*
 * Reports the marathon's sets and rounds to analytics and to the arcade trace. StartChallenge and
 * Cleanup post the set being left through PostChallengeAnalytics, and Cleanup then posts the round
 * through PostAnalytics. Both read the manager's live fields, so they have to run before the set
 * is stopped and before Init zeroes the score and refills the timer.
 */
namespace Quasmir.Slingshot;

public sealed partial class MarathonManager
{
    public const string AnalyticsGameMode = "Slingshot";

    /// <summary>How the round ended: the countdown ran out, the HUD's back, or anything else.</summary>
    public string CompletionMethod()
        => _timer <= 0f ? GameMode.FinishedMethod : _screenController?.EndTriggered == true ? GameMode.BackMethod : GameMode.QuitMethod;

    /// <summary>The "slingshotchallenge" record of the set at that index; the set's telemetry starts over either way.</summary>
    private void PostChallengeAnalytics(int index)
    {
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is { } dispatch)
        {
            var set = _challengesManager?.ChallengeSet;
            // The dictionaries are copied because the Reset below clears these same instances,
            // which would empty a record still holding them. Times round to the nearest second
            // with halves going to the even one: 2.5 gives 2 and 3.5 gives 4.
            dispatch.PostSlingshotChallengeEvent(_uniqueId, index, set?.DefinitionName ?? "", set?.HasCompleted() ?? false,
                new Dictionary<string, int>(_telemetryData.carInstanceIdsAndNumScans, StringComparer.Ordinal),
                (int)Math.Round(_telemetryData.challengeTime, MidpointRounding.ToEven), (int)Math.Round(_telemetryData.challengeDeadTime, MidpointRounding.ToEven),
                new Dictionary<string, int>(_telemetryData.objectClearToScanNumber, StringComparer.Ordinal));
        }
        _telemetryData.Reset();
    }

    private void PostAnalytics()
    {
        var method = CompletionMethod();
        ArcadeTrace.End(_score, method);
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        // The counts are built from this list in its order, so counts[i] belongs to ids[i].
        var ids = LaunchedCarInstanceIds.ToList();
        var counts = ids.Select(GetLaunchCount).ToArray();
        dispatch.PostPortalGameEvent(AnalyticsGameMode, _uniqueId, _score, _objectivesCount, _roundsCount, method, ids, counts,
            (int)MathF.Floor(_timePlayed), (int)MathF.Floor(_downTime));
    }
}
