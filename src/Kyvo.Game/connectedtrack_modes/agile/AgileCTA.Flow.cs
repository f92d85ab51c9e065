namespace Velmora;

public sealed partial class AgileCTA
{
    /// <summary>The step of the guide the player is in.</summary>
    public enum Flow
    {
        Start = 0,
        PortalCTA = 1,
        TrackCTA = 2,
        WaitToHideTrackCTA = 3,
        LaunchCTA = 4,
        End = 5,
    }
}
