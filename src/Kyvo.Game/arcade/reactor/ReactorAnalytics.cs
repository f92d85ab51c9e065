/*
 * Builds the reactor's analytics records from the game's and car's state and hands them to the
 * dispatcher. Both methods keep no state and return without posting when there is no dispatcher.
 */
using System.Globalization;
using Quasmir.Services;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>The reactor's analytics records: the round's "portalgame" and "reactor" records, and a lap at each repeat launch.</summary>
public static class ReactorAnalytics
{
    public const string GameMode = "Reactor";

    public static void PostRound(LaunchHandler game, int score, int objectiveCount, int roundsCount, string method, float timePlayed, IReadOnlyList<float> timeInEachState)
    {
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        // Listed once so that ids, counts and speeds share one order: position n in each belongs
        // to the same car.
        var ids = game.LaunchedCarInstanceIds.ToList();
        var counts = ids.Select(game.GetLaunchCount).ToArray();
        // Times are cut to whole units, so 61.9 is sent as 61.
        dispatch.PostPortalGameEvent(GameMode, game._uniqueId, score, objectiveCount, roundsCount, method, ids, counts,
            (int)MathF.Floor(timePlayed), (int)MathF.Floor(game._downTime));
        // The invariant culture keeps the decimal point; a culture that writes 12,5 would make one
        // value look like two in the comma-separated list.
        var speeds = string.Join(",", ids.Select(id => (game.GetFastestSpeed(id) * Velmora.VelmoraUtils.SpeedConversion).ToString(CultureInfo.InvariantCulture)));
        var states = string.Join(",", timeInEachState.Select(t => t.ToString(CultureInfo.InvariantCulture)));
        dispatch.PostReactorGameEvent(game._uniqueId, speeds, TKKitBehaviour.instance?.TelemetryTrackSetup ?? "", states);
    }

    /// <summary>A car launched before with a cached model carries that launch's time: one lap of the portal.</summary>
    public static void PostLap(SlingshotCar car, float speed, int rpm, float now)
    {
        if (!car.HasLaunched || ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        // Needs the earlier launch's time still on the car, so call it before a new launch
        // overwrites LaunchTime: launched at 10 and now 12.5 gives a lap of 2.5.
        dispatch.PostCarLapEvent(car.UID, new CarLapEvent
        {
            rpm = rpm,
            mph = speed * Velmora.VelmoraUtils.SpeedConversion,
            finishlineused = false,
            laptime = now - car.LaunchTime,
        });
    }
}
