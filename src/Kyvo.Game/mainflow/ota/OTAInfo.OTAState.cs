namespace PhysicalPlay;

public sealed partial class OTAInfo
{
    public enum OTAState
    {
        /// <summary>Nothing known yet: the start, and after a reset.</summary>
        PotentialUpdateRequired = 0,
        NoActionRequired = 1,
        /// <summary>A release check is due.</summary>
        FWCheckRequired = 2,
        FWCheckInProgress = 3,
        FWCheckFailed = 4,
        /// <summary>A newer release is known: the device needs an update.</summary>
        OTARequired = 5,
        OTAInProgress = 6,
        OTAFailed = 7,
    }
}
