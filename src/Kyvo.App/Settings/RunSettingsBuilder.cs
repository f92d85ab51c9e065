/*
 * Turns the bound KyvoSettings into the typed records a RunSettings holds. Apply works from top to
 * bottom: first the records set for either shell, then the companion shell gets its identity
 * record and returns, and only the main game goes on to the backend address, web pages and
 * identity addresses. ReleaseChannel and ApplyPortalKeys handle the records that need a choice or
 * parsing. Where RunStart carries a service started in this process, its address wins over the
 * configured one.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Platform.Analytics;
using Kyvo.ReleaseServer;
using Quasmir;
using Quasmir.Services;
using Tazu;
using Zerv.Kyvo;
using Zerv.Update;

namespace Kyvo.App.Settings;

/// <summary>
/// The one place the bound settings become the run's typed records; every reader takes its record
/// from the run (<c>X.Current</c>), so each value is held once and a new run starts from its own.
/// The services the start made in this process stand in for the ones the settings leave unnamed.
/// </summary>
public static class RunSettingsBuilder
{
    private const string SupportPage = "support";

    public static void Apply(RunSettings run, KyvoSettings settings, RunStart start)
    {
        // The match is exact and case-sensitive, so any other text, such as "maingame", selects
        // the companion shell here.
        var mainGame = settings.App.Shell == AppShellSettings.MainGame;
        run.DeviceProfile = settings.DeviceProfile.ApplyTo(SystemInfo.ReadMachine());
        run.Set(new ShellSettings { Shell = mainGame ? ApplicationShells.MainGame : ApplicationShells.Companion });
        run.Set(new TazuGameSettings { PortalAutoConnect = settings.App.PortalAutoConnect });
        run.Set(new Demos.DemoKeySettings { Enabled = settings.App.DemoKeys });
        // A page the settings do not name becomes an empty address, not an error.
        run.Set(new TazuWebPageAddresses
        {
            LicenseAgreement = settings.WebPages.GetValueOrDefault("licenseAgreement", ""),
            PrivacyStatement = settings.WebPages.GetValueOrDefault("privacyStatement", ""),
            AgeRating = settings.WebPages.GetValueOrDefault("ageRating", ""),
        });
        run.Set(ReleaseChannel(settings.ReleaseChannel, start.ReleaseServer));
        // Endpoint and key are taken from the same source, so the local collector's address is
        // never paired with the configured key.
        run.Set(start.AnalyticsCollector is { } collector
            ? new AnalyticsCollectorSettings { Endpoint = collector.Endpoint.ToString(), WriteKey = collector.WriteKey }
            : new AnalyticsCollectorSettings { Endpoint = settings.Analytics.Endpoint, WriteKey = settings.Analytics.WriteKey });
        ApplyPortalKeys(run, settings.PortalKeys);
        run.Set(settings.InAppPurchases.ToRun());
        run.Set(new MainGameStartSettings
        {
            Definitions = start.Definitions,
            FtueDisabled = settings.MainGame.FtueDisabled,
            AnnouncementsDisabled = settings.MainGame.AnnouncementsDisabled,
            GameplayDefinitionsOverride = settings.MainGame.GameplayDefinitionsOverride,
            FeatureOverrides = settings.MainGame.FeatureOverrides,
            SupportedMix = new MixId(settings.MainGame.SupportedProductSeries, settings.MainGame.SupportedProductSeason),
            PreviousSupportedMix = new MixId(settings.MainGame.PreviousSupportedProductSeries, settings.MainGame.PreviousSupportedProductSeason),
        });
        run.Set(new ServerSyncSettings
        {
            StartDelayMinSeconds = (float)settings.MainGame.SyncStartDelayMinSeconds,
            StartDelayMaxSeconds = (float)settings.MainGame.SyncStartDelayMaxSeconds,
        });
        var supportUrl = settings.WebPages.GetValueOrDefault(SupportPage, "");
        if (!mainGame)
        {
            // The companion shell stops here, so this method gives it no GameBackendEndpoint or
            // WebPages record.
            run.Set(new IdentitySettings { SupportUrl = supportUrl });
            return;
        }
        var backend = GameBackendHost.Address(settings.GameBackend, start.GameBackend);
        // Keeps scheme, host and port without a trailing slash, the same shape TrimEnd gives the
        // configured identity addresses below.
        var root = backend.GetLeftPart(UriPartial.Authority);
        run.Set(new GameBackendEndpoint { Address = backend });
        // The local game backend serves the main game's pages; a backend named by the settings leaves them to the settings.
        string Page(string name) => start.GameBackend is not null
            ? Kyvo.GameBackend.Pages.WebPagesEndpoint.Address(root, name)
            : settings.WebPages.GetValueOrDefault(name, "");
        run.Set(new WebPages
        {
            LicenseAgreement = Page("licenseAgreement"), PrivacyStatement = Page("privacyStatement"), TermsOfUse = Page("termsOfUse"),
            WhereToBuy = Page("whereToBuy"), HowToConnect = Page("howToConnect"), FindTheToy = Page("findTheToy"),
        });
        // Replaces the value read earlier: with a local backend the support page comes from that
        // server, even when the settings name one.
        supportUrl = Page(SupportPage);
        // Empty identity addresses follow the game backend, which serves both.
        run.Set(new IdentitySettings
        {
            ZervEndPoint = settings.Identity.ZervEndPoint.Length > 0 ? settings.Identity.ZervEndPoint.TrimEnd('/') : root,
            ZervSSOEndPoint = settings.Identity.ZervSSOEndPoint.Length > 0 ? settings.Identity.ZervSSOEndPoint.TrimEnd('/') : root,
            SupportUrl = supportUrl,
        });
    }

    /// <summary>
    /// With a local server, host, port and TLS come from the server, because port 0 in the settings
    /// only asks for one to be started. Both time limits come from the settings either way.
    /// </summary>
    private static ReleaseSettings ReleaseChannel(ReleaseChannelSettings channel, LocalReleaseServer? local) => local is null
        ? new ReleaseSettings { Host = channel.Host, Port = channel.Port.ToString(CultureInfo.InvariantCulture), UseTls = channel.UseTls, PayloadTimeout = TimeSpan.FromSeconds(channel.PayloadTimeoutSeconds), CallDeadline = TimeSpan.FromSeconds(channel.CallDeadlineSeconds) }
        : new ReleaseSettings { Host = LocalReleaseServer.Host, Port = local.GrpcPort.ToString(CultureInfo.InvariantCulture), UseTls = false, PayloadTimeout = TimeSpan.FromSeconds(channel.PayloadTimeoutSeconds), CallDeadline = TimeSpan.FromSeconds(channel.CallDeadlineSeconds) };

    /// <summary>The keys the run's portal link checks with, whichever plug-in is in place: set keys replace the defaults, the trusted firmware keys replace the list.</summary>
    private static void ApplyPortalKeys(RunSettings run, PortalKeySettings keys)
    {
        // Starts from a fresh record with its defaults, so an empty manufacturing key leaves the
        // default in place.
        var current = new Kyvo.Platform.Ble.PortalKeySettings();
        if (keys.ManufacturingPublicKey.Length > 0)
            current.ManufacturingPublicKey = keys.ManufacturingPublicKey;
        // Keys are set id by id, so ids the settings do not name keep what the fresh record had.
        // NumberStyles.None accepts digits only: "7" and "007" both set key 7, while "-7", " 7" or
        // a number too large for an int is logged and skipped, and the loop goes on.
        foreach (var (id, key) in keys.TagPublicKeys)
            if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var keyId))
                current.TagPublicKeys[keyId] = key;
            else
                Debug.LogError($"NFC-tag key id '{id}' in the settings is not a number; the key is left out.", "settings");
        run.Set(current);
        // This list is not merged with anything: an empty setting gives an empty array. ToArray
        // copies it, so later changes to the settings list do not reach the run.
        run.Set(new FirmwareTrustSettings { TrustedSigningKeys = keys.TrustedFirmwareKeys.ToArray() });
    }
}
