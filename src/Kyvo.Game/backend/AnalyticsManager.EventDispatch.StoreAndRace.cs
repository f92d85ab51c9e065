/*
 * Records store activity, the prologue race, and performance and memory readings. Each Post method
 * builds one event and passes it to Record, which stamps and queues it. The two prologue methods
 * depend on order: the start creates a race id and leaves it in DataManager.Global, and the finish
 * reads it back so both records can be paired. Both also take the track and the player's car from
 * that store at the moment they run, so those keys must be set beforehand for the columns to be
 * filled.
 */
using System.Globalization;
using Gameplay;
using TrackFlow;

namespace Quasmir.Services;

public sealed partial class AnalyticsManager
{
    public sealed partial class EventDispatch
    {
        /// <summary>
        /// Fills both chapterid and challengeid of the start record, just as PrologueRaceNumber
        /// fills both eventid and raceid.
        /// </summary>
        public const string PrologueId = "Prologue";
        public const string PrologueRaceNumber = "1";
        public const string UnknownRegion = "Unknown Region";

        public void PostIAPEvent(string source, string transactionId, string name)
            => Record(new IAPEvent { method = source, uniqueiaprequestid = transactionId, iapname = name });

        public void PostInsufficientCurrencyEvent(int amountNeeded, int amountOnHand, bool isHardCurrency, string reason)
            => Record(new InsufficientCurrencyEvent { amountneeded = amountNeeded, amountonhand = amountOnHand, currency = isHardCurrency ? "HC" : "SC", reason = reason });

        /// <summary>
        /// Amounts and prices are joined separately, so a price can be matched to its amount only
        /// if the caller passes both sequences in the same order.
        /// </summary>
        public void PostIAPLayoutEvent(IEnumerable<int> softAmounts, IEnumerable<string> softPrices, IEnumerable<int> hardAmounts, IEnumerable<string> hardPrices)
            => Record(new IAPLayoutEvent
            {
                SCamounts = Join(softAmounts), SCprices = Join(softPrices), HCamounts = Join(hardAmounts), HCprices = Join(hardPrices),
                currencycode = CurrencyCode(),
            });

        /// <summary>The currency of the device's region; a culture without a region (the invariant one) has none.</summary>
        private static string CurrencyCode()
        {
            try
            {
                var culture = CultureInfo.CurrentCulture;
                // A name such as "en-US" gives "USD"; the invariant culture's name is empty, so it
                // is caught here without raising an exception.
                return culture.Name.Length == 0 ? UnknownRegion : new RegionInfo(culture.Name).ISOCurrencySymbol;
            }
            catch (ArgumentException)
            {
                // RegionInfo rejects a language without a country, such as "en"; the layout record
                // is then still sent, with this text as its currency code.
                return UnknownRegion;
            }
        }

        /// <summary>
        /// The four sequences become four parallel columns, so the caller must give them the same
        /// order and length for one position to describe one deal.
        /// </summary>
        public void PostDailyDealLayoutEvent(IEnumerable<long> carProductNumbers, IEnumerable<string> currencies, IEnumerable<int> currencyAmounts, IEnumerable<int> blueprintAmounts)
            => Record(new DailyDealLayoutEvent
            {
                carproductids = Join(carProductNumbers), currencies = Join(currencies), currencyamounts = Join(currencyAmounts), bpamounts = Join(blueprintAmounts),
            });

        public void PostPrologRaceStartEvent()
        {
            var raceId = Guid.NewGuid().ToString("D");
            // Each start overwrites the stored id, so a finish is paired with the latest start.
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
            // Without a player car in the store, these columns keep the event's defaults and the
            // record is still sent.
            if (PlayerCar() is { } car)
            {
                start.playercarkyvo = car.ID;
                // GetCarProductID throws while the game definitions are not loaded, and then no
                // start record is queued, so post this only after they are available.
                start.carproductid = GetCarProductID(car);
                start.carisphysical = IsCarPhysicalCar(car);
                start.playercarrank = car.Rank;
                start.playercarlevel = car.Level;
                start.playercarpr = car.CurrentPR;
            }
            if (DataManager.Global.TryGet<OpponentData>(Keys.RACE_CHALLENGER_DATA, out var challenger))
                start.rivalcarpr = challenger.PR;
            Record(start);
        }

        public void PostPrologRaceFinishEvent(RaceGameplayData data)
        {
            // The race id is empty when no start has stored one. Equal times count as a win for
            // the player, since the comparison is "less than or equal": 12.5 against 12.5 gives
            // true.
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
            Record(finish);
        }

        /// <summary>
        /// Lets the three boost columns be filled however many boosts were used. The cast drops the
        /// fraction: times of 3.9 and 7.2 give 3, 7 and 0. A zero can therefore mean no such boost
        /// or a time below 1.
        /// </summary>
        private static int BoostTime(RaceGameplayData data, int index) => index < data.boostTimes.Count ? (int)data.boostTimes[index] : 0;

        /// <summary>
        /// Gives null both when no track is selected and when the stored race is null. The start
        /// record keeps the result as trackname, the finish record as trackid.
        /// </summary>
        private static string? TrackSceneName()
            => DataManager.Global.TryGet<IRace>(Keys.SELECTED_TRACK_SECTION, out var race) ? race?.GetTrackSceneName() : null;

        /// <summary>
        /// Wraps the stored instance anew on each call, so the start and finish records each use
        /// the car that is in the store at that time.
        /// </summary>
        private static CarData? PlayerCar()
            => DataManager.Global.TryGet<CarInstanceData>(Keys.RACE_PLAYER_CAR, out var instance) ? new CarData(instance) : null;

        public void PostRacePerformanceEvent(string trackname)
        {
            // With no tracker, an empty summary takes its place, so the record is still sent for
            // the named track.
            var s = QuasmirPerformanceTracker.Tracker?.GetSummary() ?? PerformanceTracker.Summary.Empty();
            Record(new RacePerformanceEvent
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

        public void PostMemoryUsageEvent(string description)
        {
            // When no shared tracker exists, a temporary one takes this single reading and is not
            // stored for later calls, so the columns come from GetMemoryData either way.
            var memory = (QuasmirPerformanceTracker.MemoryTracker ?? new MemoryTracker()).GetMemoryData();
            Record(new MemoryUsageEvent
            {
                description = description,
                totalMemoryReserved = memory.TotalReservedMemory,
                totalMemoryAllocated = memory.TotalAllocatedMemory,
                totalMemoryUnused = memory.TotalUnusedReservedMemory,
                managedMemoryHeapSize = memory.ManagedHeapSize,
                managedMemoryUsedSize = memory.ManagedHeapUsed,
            });
        }
    }
}
