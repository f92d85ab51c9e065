/*
 * Records the results of the play modes: portal games, reactor, hoops, speed laps, single-player
 * races, slingshot and agile challenges, and construction. Each Post method builds one event and
 * hands it to Record for stamping and queuing. Lists are flattened by Join into comma-separated
 * text, and ProductIdOf looks up cars in the inventory, so related columns can be matched only by
 * position.
 */
using Quasmir.PortalArcade;

namespace Quasmir.Services;

public sealed partial class AnalyticsManager
{
    public sealed partial class EventDispatch
    {
        /// <summary>
        /// Put before a reward type other than soft, hard or blueprint currency, so that such a
        /// challenge is still recorded and the type can be read from its rewardtype column.
        /// </summary>
        public const string UnexpectedRewardPrefix = "Unexpected Type: ";

        /// <summary>
        /// The ids are walked twice in the same order. A car missing from the inventory yields an
        /// empty entry that holds its place: ids "a,b,c" with b unknown give products like
        /// "P1,,P3". The launch counts are joined as given, so they match the cars only if the
        /// caller passes them in the order of kyvoIds.
        /// </summary>
        public void PostPortalGameEvent(string gameMode, string uniqueId, int score, int objectiveCount, int roundsCount, string completedMethod,
            IReadOnlyCollection<string> kyvoIds, int[] launchCounts, int roundTime, int deadTime)
            => Record(new PortalGameEvent
            {
                gamemode = gameMode, uniqueroundid = uniqueId, score = score, objectivecount = objectiveCount, roundscount = roundsCount,
                completedmethod = completedMethod, roundtime = roundTime, deadtime = deadTime,
                kyvos = Join(kyvoIds), carproductids = Join(kyvoIds.Select(ProductIdOf)), carscans = Join(launchCounts),
            });

        /// <summary>
        /// The array columns here and in the hoops event arrive as finished text and are stored
        /// unchanged, so their format is decided by the caller and not by Join.
        /// </summary>
        public void PostReactorGameEvent(string uniqueId, string topSpeedArray, string trackSetup, string stateArray)
            => Record(new ReactorGameEvent { uniqueroundid = uniqueId, topspeedarray = topSpeedArray, tracksetup = trackSetup, statearray = stateArray });

        public void PostHoopsGameEvent(string uniqueRoundId, string hoopsScoreArray, string hoopLocationArray, string carScoreArray, string rangeArray, int torvakHits, string rampArray)
            => Record(new HoopsGameEvent
            {
                uniqueroundid = uniqueRoundId, hoopsscorearray = hoopsScoreArray, hooplocactionarray = hoopLocationArray,
                carscorearray = carScoreArray, rangearray = rangeArray, torvakhits = torvakHits, ramparray = rampArray,
            });

        public void PostSpederEvent(int carsUsed, int bestLap, int bestSpeed, int lapCount, string[] kyvoIds)
            => Record(new SpeederGameEvent
            {
                carsUsed = carsUsed, bestLap = bestLap, bestSpeed = bestSpeed, lapCount = lapCount,
                kyvos = Join(kyvoIds), carProducts = Join(kyvoIds.Select(ProductIdOf)),
            });

        /// <summary>
        /// Laps are joined in the order given, so 61 and 59 become "61,59".
        /// </summary>
        public void PostSinglePlayerRaceEvent(string uniqueRaceId, string action, int lapCount, string[] kyvoIds, int[] laps, string trackSetup)
            => Record(new SinglePlayerRaceEvent
            {
                uniqueraceid = uniqueRaceId, action = action, lapcount = lapCount, kyvoarray = Join(kyvoIds), laparray = Join(laps), tracksetup = trackSetup,
            });

        /// <summary>
        /// The keys of scans must be car instance ids, because each is looked up with ProductIdOf;
        /// cleared is sent as 1 or 0.
        /// </summary>
        public void PostSlingshotChallengeEvent(string uniqueId, int challengeNo, string challengeId, bool cleared, IReadOnlyDictionary<string, int> scans,
            int time, int deadTime, IReadOnlyDictionary<string, int> scansRequired)
        {
            // Keys and values are read in one pass each, so the id, product and count lists stay in step.
            var cars = scans.ToArray();
            // The required objects form a separate pair of lists: {A: 2, B: 1} gives "A,B" and
            // "2,1". They line up with each other, not with the car lists, whose length may
            // differ.
            var objects = scansRequired.ToArray();
            Record(new SlingshotChallengeEvent
            {
                uniqueroundid = uniqueId, completedbool = cleared ? 1 : 0, timespent = time, challengeno = challengeNo, challengeid = challengeId, deadtimesling = deadTime,
                kyvossling = Join(cars.Select(c => c.Key)), carproductidssling = Join(cars.Select(c => ProductIdOf(c.Key))), carscanssling = Join(cars.Select(c => c.Value)),
                objectidsclear = Join(objects.Select(o => o.Key)), scansclear = Join(objects.Select(o => o.Value)),
            });
        }

        public void PostAgileModeswitchedEvent(string fromMode, string toMode, float timeInMode)
            => Record(new AgileModeSwitchedEvent { modefrom = fromMode, modeto = toMode, timeinmode = timeInMode });

        /// <summary>
        /// A barrier of zero or less is sent as -1, so a reader can tell an unset barrier from a
        /// real one: 40 stays 40, while 0 becomes -1.
        /// </summary>
        public void PostAgileModeChallengeEvent(AgileChallenge challenge, string type)
            => Record(new AgileChallengeEvent
            {
                challengetype = challenge.GetChallengeType(),
                uniqueId = challenge.UniqueId,
                xvalue = challenge.TargetCount,
                yvalue = challenge.TargetBarrier > 0 ? challenge.TargetBarrier : -1,
                zvalue = challenge.TargetSkillBarrier > 0 ? challenge.TargetSkillBarrier : -1,
                rewardamount = challenge.RewardAmount,
                eventtype = type,
                rewardtype = challenge.RewardType switch
                {
                    Currencies.Soft => "SC",
                    Currencies.Hard => "HC",
                    Currencies.Blueprint => "BP",
                    var other => UnexpectedRewardPrefix + other,
                },
            });

        /// <summary>
        /// Choices not yet made may be null and are sent as empty text. Join does the same for null
        /// arrays, so a null array and an empty one look alike in the record.
        /// </summary>
        public void PostFennacConstructionEvent(string? productChoice, string? configurationChoice, string stage, string status, int timePreparing,
            int[]? timeBuilding, int[]? buildStepViews, string fennacId)
            => Record(new FennacConstructionEvent
            {
                productchoice = productChoice ?? "", configurationchoice = configurationChoice ?? "", stage = stage, status = status,
                timepreparing = timePreparing, timebuilding = Join(timeBuilding), buildstepviews = Join(buildStepViews), fennacid = fennacId,
            });
    }
}
