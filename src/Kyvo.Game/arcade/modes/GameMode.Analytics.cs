/*
 * Reports an ended game to analytics and the arcade trace. Cleanup calls PostGameModeAnalytics and
 * then PostAnalytics, both before EndGameMode resets the statistics that Score is computed from.
 */
namespace Quasmir.Slingshot;

public abstract partial class GameMode
{
    /// <summary>How the game ended: the countdown ran out (or it was untimed), the HUD's back, or anything else.</summary>
    public string CompletionMethod()
        => _timer < float.Epsilon ? FinishedMethod : _screenController?.EndTriggered == true ? BackMethod : QuitMethod;

    /// <summary>
    /// Sends a record with blank details unless a derived game overrides it with its own.
    /// </summary>
    protected virtual void PostGameModeAnalytics()
        => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostHoopsGameEvent(_uniqueId, "", "", "", "", 0, "");

    private void PostAnalytics()
    {
        // The trace is written even when there is no analytics dispatcher.
        ArcadeTrace.End(Score, CompletionMethod());
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        var ids = LaunchedCarInstanceIds.ToList();
        var counts = ids.Select(GetLaunchCount).ToArray();
        dispatch.PostPortalGameEvent(AnalyticsGameMode, _uniqueId, Score, _objectiveCount, RoundsCount, CompletionMethod(), ids, counts,
            (int)MathF.Floor(_timePlayed), (int)MathF.Floor(_downTime));
    }
}
