/*
 * Takes settings given as key=value pairs through the loader and RunSettingsBuilder, then checks
 * what the game's static Current facades and other readers return. Run does the whole path: load,
 * apply to a new RunSettings, and create a World with it. Creating the World is what makes the
 * facades answer with that run's values, so the tests can ignore the World that Run returns. The
 * facades are shared by the process, and the last test checks that a World made without settings
 * puts the defaults back.
 */
using Kyvo.App.Settings;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;
using Tazu;
using Zerv.Update;

namespace Kyvo.EndToEnd.Tests.Settings;

/// <summary>The bound settings as their readers meet them: each record of the run, read through its facade.</summary>
public sealed class RunSettingsBuilderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-run-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The run's settings made from these --set pairs, and a world that hands them out.</summary>
    private World Run(params string[] sets)
    {
        // The file does not exist, so only the pairs and the defaults count. Each pair is cut at
        // its first '=': "App:Shell=MainGame" gives the key App:Shell and the value MainGame, and
        // a value may itself contain '='. A pair without one throws.
        var loaded = SettingsLoader.Load(Path.Combine(_folder, "none.json"), sets.Select(s => new KeyValuePair<string, string>(s[..s.IndexOf('=')], s[(s.IndexOf('=') + 1)..])));
        // A refused setting stops the test here with the loader's own message, before its missing
        // settings are used.
        Assert.Null(loaded.Error);
        var run = new RunSettings();
        RunSettingsBuilder.Apply(run, loaded.Settings!, new RunStart());
        return new World(new WorldOptions { PersistentDataPath = _folder, Settings = run });
    }

    /// <summary>
    /// In the second row both addresses follow the backend, losing its final slash. In the third
    /// and fourth only one is named, and the other still follows the backend, not its named
    /// neighbour. The Companion row gets null and empty strings.
    /// </summary>
    [Theory]
    [InlineData("Companion", "", "", null, "", "")]
    [InlineData("MainGame", "", "", "http://127.0.0.1:9000/", "http://127.0.0.1:9000", "http://127.0.0.1:9000")]
    [InlineData("MainGame", "https://id.example.test/", "", "http://127.0.0.1:9000/", "https://id.example.test", "http://127.0.0.1:9000")]
    [InlineData("MainGame", "", "https://login.example.test", "http://127.0.0.1:9000/", "http://127.0.0.1:9000", "https://login.example.test")]
    public void The_identity_service_follows_the_game_backend_unless_named_and_only_the_main_game_gets_either(
        string shell, string identity, string login, string? backend, string expectedIdentity, string expectedLogin)
    {
        // The port is set for both shells, so the Companion's null backend comes from the shell
        // and not from a missing port.
        Run($"App:Shell={shell}", "GameBackend:Port=9000", $"Identity:ZervEndPoint={identity}", $"Identity:ZervSSOEndPoint={login}");

        Assert.Equal(shell == "MainGame" ? ApplicationShells.MainGame : ApplicationShells.Companion, ShellSettings.Current.Shell);
        Assert.Equal(backend, GameBackendEndpoint.Current?.ToString());
        Assert.Equal((expectedIdentity, expectedLogin), (IdentitySettings.Current.ZervEndPoint, IdentitySettings.Current.ZervSSOEndPoint));
    }

    /// <summary>
    /// Both shells are run because the support page, unlike the backend and identity addresses,
    /// must reach its readers in either one.
    /// </summary>
    [Theory]
    [InlineData("Companion")]
    [InlineData("MainGame")]
    public void The_support_page_is_one_value_that_the_account_and_the_backend_errors_both_read(string shell)
    {
        Run($"App:Shell={shell}", "GameBackend:Port=9000", "WebPages:support=https://support.example.test/kyvo");

        Assert.Equal("https://support.example.test/kyvo", IdentitySettings.Current.SupportUrl);
        Assert.Equal("https://support.example.test/kyvo", BackendError.SupportUrl);
        // The account manager is created after Run, so it meets the settings of this run.
        Assert.Equal("https://support.example.test/kyvo", new AccountManager().SupportUrl);
    }

    [Fact]
    public void With_a_named_game_backend_the_main_games_pages_are_the_settings_own()
    {
        Run("App:Shell=MainGame", "GameBackend:Port=9000", "WebPages:licenseAgreement=https://pages.example.test/licence",
            "WebPages:privacyStatement=https://pages.example.test/privacy", "WebPages:termsOfUse=https://pages.example.test/terms",
            "WebPages:whereToBuy=https://pages.example.test/buy", "WebPages:howToConnect=https://pages.example.test/connect",
            "WebPages:findTheToy=https://pages.example.test/find");

        // The two objects are compared by value as a whole, so any page not listed here must still
        // hold its default.
        Assert.Equal(new WebPages
        {
            LicenseAgreement = "https://pages.example.test/licence", PrivacyStatement = "https://pages.example.test/privacy", TermsOfUse = "https://pages.example.test/terms",
            WhereToBuy = "https://pages.example.test/buy", HowToConnect = "https://pages.example.test/connect", FindTheToy = "https://pages.example.test/find",
        }, WebPages.Current);
    }

    [Fact]
    public void The_switches_and_the_named_release_channel_reach_their_readers()
    {
        // Some of these pairs depend on each other. The release host is not a loopback address, so
        // the loader demands UseTls=true, and a minimum delay of 60 is above the default maximum
        // of 15, so the maximum has to be raised with it.
        Run("App:PortalAutoConnect=false", "App:DemoKeys=true", "MainGame:FtueDisabled=true", "MainGame:FeatureOverrides:Garage=false",
            "MainGame:SyncStartDelayMinSeconds=60", "MainGame:SyncStartDelayMaxSeconds=90",
            "ReleaseChannel:Host=releases.example.test", "ReleaseChannel:Port=7443", "ReleaseChannel:UseTls=true", "ReleaseChannel:PayloadTimeoutSeconds=12", "ReleaseChannel:CallDeadlineSeconds=7",
            "WebPages:privacyStatement=https://example.test/privacy");

        Assert.False(TazuGameSettings.Current.PortalAutoConnect);
        Assert.True(Kyvo.App.Demos.DemoKeySettings.Current.Enabled);
        Assert.True(MainGameStartSettings.Current.FtueDisabled);
        // The last part of the key MainGame:FeatureOverrides:Garage becomes the dictionary key,
        // and the comparison allows no other entry.
        Assert.Equal(new Dictionary<string, bool> { ["Garage"] = false }, MainGameStartSettings.Current.FeatureOverrides);
        Assert.Equal((60f, 90f), (Quasmir.Services.ServerSyncSettings.Current.StartDelayMinSeconds, Quasmir.Services.ServerSyncSettings.Current.StartDelayMaxSeconds));
        // The types change on the way: the port reaches its reader as text, and the two second
        // counts as TimeSpan values.
        Assert.Equal(("releases.example.test", "7443", true, TimeSpan.FromSeconds(12), TimeSpan.FromSeconds(7)),
            (ReleaseSettings.Current.Host, ReleaseSettings.Current.Port, ReleaseSettings.Current.UseTls, ReleaseSettings.Current.PayloadTimeout, ReleaseSettings.Current.CallDeadline));
        // No shell is named in this run, so this is the default Companion, whose pages are read
        // through TazuWebPageAddresses.
        Assert.Equal("https://example.test/privacy", TazuWebPageAddresses.Current.PrivacyStatement);
    }

    [Fact]
    public void A_new_run_starts_from_the_defaults_whatever_the_run_before_it_was_given()
    {
        // Each value set here differs from the default checked below, so a leftover from this run
        // would show.
        Run("App:Shell=MainGame", "App:PortalAutoConnect=false", "GameBackend:Port=9000", "WebPages:support=https://support.example.test/kyvo");

        // No Settings are given, and creating the World alone has to reset the facades.
        _ = new World(new WorldOptions { PersistentDataPath = _folder });

        Assert.Equal(ApplicationShells.Companion, ShellSettings.Current.Shell);
        Assert.True(TazuGameSettings.Current.PortalAutoConnect);
        Assert.Null(GameBackendEndpoint.Current);
        Assert.Equal("", BackendError.SupportUrl);
    }
}
