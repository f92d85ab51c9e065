/*
 * Builds analytics events from shared race state and passes each to the dispatcher's Record. The
 * prologue's start and finish form a pair: the start stores a fresh id in DataManager.Global and
 * the finish reads it back, so the start has to be posted first for the two to match. Car and
 * track details are looked up in the same store at the moment of posting, while the finish figures
 * come mostly from the RaceGameplayData passed in. The performance event stands apart and uses
 * only the frame tracker and the given track name.
 */
using Gameplay;
using Quasmir.Services;
using TrackFlow;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Quasmir;

/// <summary>The main game's race records: the prologue race's start and finish, and the race's frame-time summary.</summary>
public static class RaceAnalytics
{
    public const string PrologueId = "Prologue";

    public const string PrologueRaceNumber = "1";

    /// <summary>
    /// Drops the fraction, so 2.9 is sent as 2. A boost that never happened gives 0, as does one
    /// recorded below 1.
    /// </summary>
    private static int BoostTime(RaceGameplayData data, int index) => index < data.boostTimes.Count ? (int)data.boostTimes[index] : 0;

    /// <summary>
    /// Null when no race is selected or the stored entry is itself null; the events are still sent.
    /// </summary>
    private static string? TrackSceneName()
        => DataManager.Global.TryGet<IRace>(Keys.SELECTED_TRACK_SECTION, out var race) ? race?.GetTrackSceneName() : null;

    /// <summary>
    /// Wraps the stored instance in a new CarData on each call; null means the store has no player
    /// car.
    /// </summary>
    private static CarData? PlayerCar()
        => DataManager.Global.TryGet<CarInstanceData>(Keys.RACE_PLAYER_CAR, out var instance) ? new CarData(instance) : null;

    extension(AnalyticsManager.EventDispatch dispatch)
    {
        public void PostPrologRaceStartEvent()
        {
            var raceId = Guid.NewGuid().ToString("D");
            // Stored before the event is built so that PostPrologRaceFinishEvent can send the same
            // id; a second start replaces it.
            DataManager.Global.Set(Keys.PROLOGUE_RACE_GUID, raceId);
            var start = new RaceStartEvent
            {
                uniqueraceid = raceId,
                chapterid = PrologueId,
                challengeid = PrologueId,
                eventid = PrologueRaceNumber,
                raceid = PrologueRaceNumber,
                trackname = TrackSceneName(),
            };
            // Without a player car these fields keep the event's defaults, and the start is still
            // recorded.
            if (PlayerCar() is { } car)
            {
                start.playercarkyvo = car.ID;
                start.carproductid = GetCarProductID(car);
                start.carisphysical = IsCarPhysicalCar(car);
                start.playercarrank = car.Rank;
                start.playercarlevel = car.Level;
                start.playercarpr = car.CurrentPR;
            }
            if (DataManager.Global.TryGet<OpponentData>(Keys.RACE_CHALLENGER_DATA, out var challenger))
                start.rivalcarpr = challenger.PR;
            dispatch.Record(start);
        }

        public void PostPrologRaceFinishEvent(RaceGameplayData data)
        {
            // The win is decided from the two times in the shared store, not from data.raceTime,
            // and a tie counts as won: 61.5 against 61.5 gives true. With no stored id, an empty
            // one is sent. Only the first three boost times have a field, while boostsused carries
            // the separate counter, so it can exceed three.
            var finish = new RaceFinishEvent
            {
                uniqueraceid = DataManager.Global.TryGet<string>(Keys.PROLOGUE_RACE_GUID, out var raceId) ? raceId ?? "" : "",
                racewon = DataManager.Global.Get<double>(Keys.RACE_PLAYER_TIME) <= DataManager.Global.Get<double>(Keys.RACE_OPPONENT_TIME),
                racetime = data.raceTime,
                trackid = TrackSceneName(),
                boostsused = data.timesBoosted,
                boosttime1 = BoostTime(data, 0),
                boosttime2 = BoostTime(data, 1),
                boosttime3 = BoostTime(data, 2),
                totalgrinddistance = data.crashDistance,
                averagerivallead = data.averrageRivalLead,
                finishrivallead = data.finishRivalLead,
                averagerivalvisibletime = data.averageRivalVisibleTime,
            };
            if (PlayerCar() is { } car)
            {
                finish.carproductid = GetCarProductID(car);
                finish.carisphysical = IsCarPhysicalCar(car);
            }
            dispatch.Record(finish);
        }

        public void PostRacePerformanceEvent(string trackname)
        {
            // With no tracker or no summary, an empty summary stands in, so the event is recorded
            // either way.
            var s = QuasmirPerformanceTracker.Tracker?.GetSummary() ?? PerformanceTracker.Summary.Empty();
            dispatch.Record(new RacePerformanceEvent
            {
                trackname = trackname,
                framenumber = s.frameNumber, framecount = s.frameCount, fixedupdatecount = s.fixedUpdateCount, hitchcount = s.hitchCount,
                totalwholeframetimems = s.totalWholeFrameTime, totalframetimems = s.totalFrameTime, totalupdatetimems = s.totalUpdateTime,
                totalfixedupdatetimems = s.totalFixedUpdateTime, totalrendertimems = s.totalRenderTime,
                minframetimems = s.minFrameTime, maxframetimems = s.maxFrameTime,
                avgwholeframedurationms = s.avgWholeFrameDuration, avgframedurationms = s.avgFrameDuration, avgupdatedurationms = s.avgUpdateDuration,
                avgfixedupdatedurationms = s.avgFixedUpdateDuration, avgrenderdurationms = s.avgRenderDuration, avgfixedupdatesperframe = s.avgFixedUpdatesPerFrame,
                percentageunder16_6ms = s.framesUnder16_6ms, percentageunder33_3ms = s.framesUnder33_3ms, percentageunder35_0ms = s.framesUnder35_0ms,
                percentageunder40_0ms = s.framesUnder40_0ms, percentageunder45_0ms = s.framesUnder45_0ms, percentageunder50_0ms = s.framesUnder50_0ms,
                hitch_bucket_over150ms = s.hitchesOver150_0ms, hitch_bucket_over300ms = s.hitchesOver300_0ms, hitch_bucket_over500ms = s.hitchesOver500_0ms,
            });
        }
    }
}
