/*
 * Builds the analytics records of the play modes from plain arguments and hands them to
 * dispatch.Record. The methods are extension members of EventDispatch, so they are called on a
 * dispatch instance, while Join and ProductIdOf come from the static import of that same type. Ids
 * and product ids are joined from the same source, so their entries line up by position.
 */
using Quasmir.Services;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Quasmir;

/// <summary>The records of the portal play modes: the arcade games' rounds, the speed trap, single-player races, slingshot challenges and the guided track building.</summary>
public static class PlayModeAnalytics
{
    extension(AnalyticsManager.EventDispatch dispatch)
    {
        // Walks kyvoIds twice, once for the ids and once for their product ids, so both lists
        // share one order. launchCounts is joined as given and has to follow that order already:
        // with ids A and B and counts 3 and 1, the 3 belongs to A. The lengths are not compared.
        public void PostPortalGameEvent(string gameMode, string uniqueId, int score, int objectiveCount, int roundsCount, string completedMethod,
            IReadOnlyCollection<string> kyvoIds, int[] launchCounts, int roundTime, int deadTime)
            => dispatch.Record(new PortalGameEvent
            {
                gamemode = gameMode, uniqueroundid = uniqueId, score = score, objectivecount = objectiveCount, roundscount = roundsCount,
                completedmethod = completedMethod, roundtime = roundTime, deadtime = deadTime,
                kyvos = Join(kyvoIds), carproductids = Join(kyvoIds.Select(ProductIdOf)), carscans = Join(launchCounts),
            });

        // The arrays arrive as finished strings, so their format is the caller's choice and Join
        // plays no part.
        public void PostReactorGameEvent(string uniqueId, string topSpeedArray, string trackSetup, string stateArray)
            => dispatch.Record(new ReactorGameEvent { uniqueroundid = uniqueId, topspeedarray = topSpeedArray, tracksetup = trackSetup, statearray = stateArray });

        public void PostHoopsGameEvent(string uniqueRoundId, string hoopsScoreArray, string hoopLocationArray, string carScoreArray, string rangeArray, int torvakHits, string rampArray)
            => dispatch.Record(new HoopsGameEvent
            {
                uniqueroundid = uniqueRoundId, hoopsscorearray = hoopsScoreArray, hooplocactionarray = hoopLocationArray,
                carscorearray = carScoreArray, rangearray = rangeArray, torvakhits = torvakHits, ramparray = rampArray,
            });

        // Product ids are derived from kyvoIds here, whereas carsUsed is stored as passed and
        // isn't checked against the number of ids.
        public void PostSpederEvent(int carsUsed, int bestLap, int bestSpeed, int lapCount, string[] kyvoIds)
            => dispatch.Record(new SpeederGameEvent
            {
                carsUsed = carsUsed, bestLap = bestLap, bestSpeed = bestSpeed, lapCount = lapCount,
                kyvos = Join(kyvoIds), carProducts = Join(kyvoIds.Select(ProductIdOf)),
            });

        // Records the ids without product ids; lapCount is stored as passed, not counted from
        // laps.
        public void PostSinglePlayerRaceEvent(string uniqueRaceId, string action, int lapCount, string[] kyvoIds, int[] laps, string trackSetup)
            => dispatch.Record(new SinglePlayerRaceEvent
            {
                uniqueraceid = uniqueRaceId, action = action, lapcount = lapCount, kyvoarray = Join(kyvoIds), laparray = Join(laps), tracksetup = trackSetup,
            });

        public void PostSlingshotChallengeEvent(string uniqueId, int challengeNo, string challengeId, bool cleared, IReadOnlyDictionary<string, int> scans,
            int time, int deadTime, IReadOnlyDictionary<string, int> scansRequired)
        {
            // Keys and values are read in one pass each, so the id, product and count lists stay in step.
            var cars = scans.ToArray();
            var objects = scansRequired.ToArray();
            // If car A was scanned twice and car B five times, the ids A, B and the counts 2, 5
            // take matching positions. A cleared challenge stores 1 and an uncleared one 0, as
            // completedbool is an int.
            dispatch.Record(new SlingshotChallengeEvent
            {
                uniqueroundid = uniqueId, completedbool = cleared ? 1 : 0, timespent = time, challengeno = challengeNo, challengeid = challengeId, deadtimesling = deadTime,
                kyvossling = Join(cars.Select(c => c.Key)), carproductidssling = Join(cars.Select(c => ProductIdOf(c.Key))), carscanssling = Join(cars.Select(c => c.Value)),
                objectidsclear = Join(objects.Select(o => o.Key)), scansclear = Join(objects.Select(o => o.Value)),
            });
        }

        // The two choices may be null and are stored as empty strings, which makes a null choice
        // and an empty one look alike in the table.
        public void PostFennacConstructionEvent(string? productChoice, string? configurationChoice, string stage, string status, int timePreparing,
            int[]? timeBuilding, int[]? buildStepViews, string fennacId)
            => dispatch.Record(new FennacConstructionEvent
            {
                productchoice = productChoice ?? "", configurationchoice = configurationChoice ?? "", stage = stage, status = status,
                timepreparing = timePreparing, timebuilding = Join(timeBuilding), buildstepviews = Join(buildStepViews), fennacid = fennacId,
            });
    }
}
