/*
 * Collects the figures of the set in play until PostChallengeAnalytics sends them and calls Reset.
 * MarathonManager feeds it: LaunchCar adds scans, Update adds to one of the two times depending on
 * isTimerRunning, and hit objects arrive through TelemetryAddWinningScan.
 */
namespace Quasmir.Slingshot;

public sealed partial class MarathonManager
{
    /// <summary>What the set being played reports when it ends: launches per car, times, and the launch that cleared each object.</summary>
    public sealed class ChallengeTelemetryData
    {
        public const int MaximumCars = 10;

        public readonly Dictionary<string, int> carInstanceIdsAndNumScans = new(StringComparer.Ordinal);
        public float challengeTime;
        public float challengeDeadTime;
        public int scanNumber;
        public readonly Dictionary<string, int> objectClearToScanNumber = new(StringComparer.Ordinal);
        public bool isTimerRunning;

        /// <summary>
        /// The launch number rises even when the car gets no entry: with ten cars listed, an
        /// eleventh is left out while the listed ones go on counting.
        /// </summary>
        public void AddCarScan(string id)
        {
            scanNumber++;
            if (carInstanceIdsAndNumScans.TryGetValue(id, out var scans))
                carInstanceIdsAndNumScans[id] = scans + 1;
            else if (carInstanceIdsAndNumScans.Count < MaximumCars)
                carInstanceIdsAndNumScans[id] = 1;
        }

        /// <summary>
        /// TryAdd keeps the first entry, so an object cleared at launch 3 and reported again at
        /// launch 5 stays at 3.
        /// </summary>
        public void AddWinningScan(string objectName) => objectClearToScanNumber.TryAdd(objectName, scanNumber);

        /// <summary>
        /// isTimerRunning is left as it is, so the next set carries on in whichever time was being
        /// counted.
        /// </summary>
        public void Reset()
        {
            challengeTime = challengeDeadTime = 0f;
            carInstanceIdsAndNumScans.Clear();
            objectClearToScanNumber.Clear();
            scanNumber = 0;
        }
    }
}
