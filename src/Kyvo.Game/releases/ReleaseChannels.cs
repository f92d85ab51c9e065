namespace Quasmir;

/// <summary>The release-channel labels the app asks for, and the content builder publishes on.</summary>
public static class ReleaseChannels
{
    /// <summary>The game-data content manifest.</summary>
    public const string GameDataManifest = "cms-kyvo-tazu-prod-manifest-android";

    public const string PortalFirmware = "kyvo-portal-release";
    public const string BoosterFirmware = "kyvo-booster-release";
    public const string TrackFirmware = "kyvo-track-release";
}
