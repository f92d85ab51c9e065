namespace Tazu;

public sealed partial class TazuCarRecords
{
    /// <summary>What is known of one product number: when it was last scanned and how often.</summary>
    public struct CarData
    {
        public long APN;
        /// <summary>UTC; the zero date for a record not yet scanned.</summary>
        public DateTime LastSeen;
        public int SeenCount;

        public CarData(long apn, DateTime lastSeen, int seenCount)
        {
            APN = apn;
            LastSeen = lastSeen;
            SeenCount = seenCount;
        }
    }
}
