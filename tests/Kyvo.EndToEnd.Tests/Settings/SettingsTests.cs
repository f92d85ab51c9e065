/*
 * Checks how settings are gathered, validated and reported. Some tests call SettingsLoader.Load
 * directly with a file path and a list of overrides; the others start a whole headless run with
 * --set and look at its exit code and error output. The loader layers its sources in the order
 * file, environment, command line, and returns either settings or an error text. Since the
 * environment belongs to the whole process, the class runs in a collection that is never run
 * beside other tests.
 */
using Kyvo.App;
using Kyvo.App.Settings;
using Kyvo.Engine;

namespace Kyvo.EndToEnd.Tests.Settings;

/// <summary>
/// The collection's definition turns parallel running off. Without it, the variables set below
/// could leak into a run started by another test.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class SettingsTests
{
    [Fact]
    public void The_settings_file_beside_the_program_loads_with_its_defaults()
    {
        // The override list is empty, but KYVO__ variables in the process would still count, so
        // the test relies on none being left set.
        var loaded = SettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, SettingsLoader.FileName), []);

        Assert.Null(loaded.Error);
        Assert.Equal("127.0.0.1", loaded.Settings!.ReleaseChannel.Host);
        Assert.False(loaded.Settings.ReleaseChannel.UseTls);
    }

    [Fact]
    public void Environment_overrides_the_file_and_set_overrides_the_environment()
    {
        using var run = new KyvoRun();
        var file = Path.Combine(run.Folder, "appsettings.json");
        // Each value shows a different depth of layering. The port goes from 1000 in the file to
        // 2000 in the environment, the device model is replaced twice and ends as "command line",
        // and the web page is in the file alone and must survive.
        File.WriteAllText(file, """{"ReleaseChannel": {"Port": 1000}, "WebPages": {"privacy": "https://example.test/a"}, "DeviceProfile": {"DeviceModel": "file"}}""");
        // A double underscore separates the parts of the name, so after the KYVO prefix this is
        // ReleaseChannel:Port.
        Environment.SetEnvironmentVariable("KYVO__ReleaseChannel__Port", "2000");
        Environment.SetEnvironmentVariable("KYVO__DeviceProfile__DeviceModel", "environment");
        try
        {
            var loaded = SettingsLoader.Load(file, [new("DeviceProfile.DeviceModel", "command line"), new("SafeArea.Top", "44")]);

            Assert.Null(loaded.Error);
            var settings = loaded.Settings!;
            Assert.Equal(2000, settings.ReleaseChannel.Port);
            Assert.Equal("command line", settings.DeviceProfile.DeviceModel);
            Assert.Equal(44f, settings.SafeArea.Top);
            Assert.Equal("https://example.test/a", settings.WebPages["privacy"]);
        }
        finally
        {
            // Null removes the variable. It is done in finally so that a failed assertion does not
            // leave the value for later tests.
            Environment.SetEnvironmentVariable("KYVO__ReleaseChannel__Port", null);
            Environment.SetEnvironmentVariable("KYVO__DeviceProfile__DeviceModel", null);
        }
    }

    /// <summary>
    /// The second value is a fragment the error output must contain, in most rows naming the key at
    /// fault. Some rows break a rule between two keys: a minimum delay of 20 is valid alone but
    /// exceeds the default maximum of 15, and a remote release host is refused while UseTls is
    /// false.
    /// </summary>
    [Theory]
    [InlineData("ReleaseChannel:Port=abc", "ReleaseChannel:Port")]
    [InlineData("ReleaseChannel:Port=70000", "not a port number")]
    [InlineData("ReleaseChannel:Colour=red", "unknown key 'ReleaseChannel:Colour'; the known keys of ReleaseChannel are Host, Port, UseTls, Folder")]
    [InlineData("Android:Colour=red", "unknown key 'Android:Colour'; the known keys of Android are PermissionAnswers,")]
    [InlineData("Screen:Width=3", "unknown section 'Screen'; the known sections are App, ReleaseChannel, GameBackend, Analytics, PortalKeys,")]
    [InlineData("PortalKeys:TagPublicKeys:5=00", "PortalKeys:TagPublicKeys:5 is not a key")]
    [InlineData("ReleaseChannel:Host=releases.example.test", "ReleaseChannel:UseTls must be true")]
    [InlineData("SafeArea:Left=-3", "SafeArea:Left")]
    [InlineData("Analytics:Endpoint=http://collector.example.test/v1/events", "Analytics:Endpoint must be an https address")]
    [InlineData("Analytics:Endpoint=not an address", "Analytics:Endpoint must be an https address")]
    [InlineData("DeviceProfile:SystemMemoryMB=-1", "DeviceProfile:SystemMemoryMB")]
    [InlineData("Identity:ZervEndPoint=http://id.example.test", "Identity:ZervEndPoint must be an https address")]
    [InlineData("Identity:ZervSSOEndPoint=javascript:alert(1)", "Identity:ZervSSOEndPoint must be an https address")]
    [InlineData("InAppPurchases:Outcome=free", "InAppPurchases:Outcome 'free' is none of success, pending")]
    [InlineData("InAppPurchases:ReceiptSigningKey=c2VjcmV0", "InAppPurchases:ReceiptSigningKey is not a Base64 PKCS#8 P-256 private key")]
    [InlineData("ReleaseChannel:CallDeadlineSeconds=0", "ReleaseChannel:CallDeadlineSeconds 0 must be")]
    [InlineData("MainGame:SyncStartDelayMinSeconds=20", "MainGame:SyncStartDelayMinSeconds 20 and MainGame:SyncStartDelayMaxSeconds 15 must be")]
    [InlineData("MainGame:SyncStartDelayMinSeconds=-1", "MainGame:SyncStartDelayMinSeconds -1")]
    [InlineData("MainGame:SyncStartDelayMaxSeconds=1e9", "must be seconds from 0 to 86400")]
    public void Bad_settings_are_refused_with_exit_code_2_and_say_which(string setting, string expected)
    {
        // Two frames are enough, since a refused setting ends the start with the usage exit code.
        using var run = new KyvoRun().Headless(frames: 2, script: null, "--set", setting);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains(expected, run.Errors);
    }

    /// <summary>
    /// brainpoolP256r1 has the same 256-bit size as P-256, so a check of the key's length alone
    /// would let it through; secp384r1 differs in size too.
    /// </summary>
    [Theory]
    [InlineData("PortalKeys:ManufacturingPublicKey", "secp384r1.pub.pem")]
    [InlineData("PortalKeys:ManufacturingPublicKey", "unknown-curve.pub.pem")]
    [InlineData("PortalKeys:TagPublicKeys:9", "brainpoolP256r1.pub.pem")]
    [InlineData("PortalKeys:TagPublicKeys:9", "unknown-curve.pub.pem")]
    [InlineData("PortalKeys:TrustedFirmwareKeys:0", "unknown-curve.pub.pem")]
    public void A_key_on_another_curve_is_not_a_key_and_stops_the_start_naming_its_setting(string setting, string fixture)
    {
        var pem = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "keys", fixture));

        // The setting's value is the PEM text itself, line breaks included, and not a path to the
        // file.
        using var run = new KyvoRun().Headless(frames: 2, script: null, "--set", $"{setting}={pem}");

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains($"{setting} is not a key", run.Errors);
    }

    [Fact]
    public void The_device_profile_reports_the_parts_settings_give_and_the_machine_the_rest()
    {
        // The machine is read directly, so the expected profile fits whatever computer runs the
        // test.
        var machine = SystemInfo.ReadMachine();

        using var run = new KyvoRun().Headless(frames: 2, script: null, "--set", "DeviceProfile:DeviceModel=Pixel Test", "--set", "DeviceProfile:SystemMemoryMB=3072");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Only the two given parts are replaced in the copy. The comparison covers the whole
        // profile, so every other part must be the machine's.
        Assert.Equal(machine with { DeviceModel = "Pixel Test", SystemMemoryMB = 3072 }, SystemInfo.Profile);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_a_clear_error()
    {
        using var run = new KyvoRun();
        var file = Path.Combine(run.Folder, "appsettings.json");
        File.WriteAllText(file, "{ not json");

        var loaded = SettingsLoader.Load(file, []);

        // A failed load gives no settings at all, not a partly filled object.
        Assert.Null(loaded.Settings);
        Assert.StartsWith("settings:", loaded.Error);
    }

    [Fact]
    public void Plaintext_is_accepted_to_a_loopback_host_only()
    {
        using var run = new KyvoRun();
        // A missing file is not an error: the loader goes on with defaults and overrides, so the
        // results below depend only on the pairs.
        var missing = Path.Combine(run.Folder, "none.json");

        Assert.Null(SettingsLoader.Load(missing, [new("ReleaseChannel:Host", "localhost")]).Error);
        Assert.Null(SettingsLoader.Load(missing, [new("ReleaseChannel:Host", "::1")]).Error);
        Assert.Null(SettingsLoader.Load(missing, [new("ReleaseChannel:Host", "releases.example.test"), new("ReleaseChannel:UseTls", "true")]).Error);
        Assert.NotNull(SettingsLoader.Load(missing, [new("ReleaseChannel:Host", "10.0.0.1")]).Error);
    }

    [Fact]
    public void A_key_set_twice_takes_the_last_value_whatever_its_spelling()
    {
        using var run = new KyvoRun();
        var missing = Path.Combine(run.Folder, "none.json");

        // Colon, dot and double underscore are the same separator, and case does not count. The
        // three pairs are therefore one key that goes from 10 to 20 to 30.
        var loaded = SettingsLoader.Load(missing, [new("SafeArea:Top", "10"), new("safearea.top", "20"), new("SafeArea__Top", "30")]);

        Assert.Null(loaded.Error);
        Assert.Equal(30f, loaded.Settings!.SafeArea.Top);
    }
}
