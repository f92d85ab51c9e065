/*
 * Turns the settings file, the environment variables and the caller's overrides into one
 * KyvoSettings, or into a single error text that begins with "settings: ". Load stacks the three
 * sources, compares the key names with the settings classes, binds the values and then runs Check
 * on the bound object. Names are compared before binding so that a misspelt key is reported
 * together with the known choices. Each step stops at its first problem, so a user with two
 * mistakes sees them one at a time. Nothing is kept between calls.
 */
using System.Net;
using System.Reflection;
using Kyvo.Protocol;
using Microsoft.Extensions.Configuration;

namespace Kyvo.App.Settings;

/// <summary>Builds <see cref="KyvoSettings"/> from the settings file, the environment and --set, and checks them.</summary>
public static class SettingsLoader
{
    public const string FileName = "appsettings.json";
    /// <summary>
    /// Variables lose this prefix, and the double underscores left in the name separate sections:
    /// KYVO__App__Shell sets App:Shell.
    /// </summary>
    public const string EnvironmentPrefix = "KYVO__";

    /// <summary>
    /// The result holds either settings or an error, never both, so callers can test one of them
    /// for null.
    /// </summary>
    public static SettingsResult Load(string settingsFile, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        KyvoSettings settings;
        try
        {
            // A source added later overrides the earlier ones, so the order here is the
            // precedence. The file is optional: without it the defaults in the settings classes
            // stand. GetFullPath ties a relative path to the current directory, where the builder
            // would otherwise use its own base path.
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.GetFullPath(settingsFile), optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddInMemoryCollection(LastOfEachKey(overrides))
                .Build();
            if (FindUnknownKey(configuration.GetChildren(), typeof(KyvoSettings), null) is { } unknown)
                return new SettingsResult(null, $"settings: {unknown}");
            settings = new KyvoSettings();
            // Strict binding is a second net for unknown keys inside types that FindUnknownKey
            // does not walk. It throws, as does a value that cannot be converted, and the catch
            // below turns the exception into an error result.
            configuration.Bind(settings, o => o.ErrorOnUnknownConfiguration = true);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException or IOException)
        {
            return new SettingsResult(null, $"settings: {Describe(e)}");
        }
        var error = Check(settings);
        return error is null ? new SettingsResult(settings, null) : new SettingsResult(null, $"settings: {error}");
    }

    /// <summary>A key given again overrides the earlier value, as a later setting source does (keys ignore case).</summary>
    private static Dictionary<string, string?> LastOfEachKey(IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        // Keys are normalised before they are stored, so App.Shell=a followed by app__shell=b
        // leaves one entry with the value b.
        foreach (var (key, value) in overrides)
            values[NormaliseKey(key)] = value;
        return values;
    }

    /// <summary>"Section.Key" and "Section__Key" mean "Section:Key".</summary>
    private static string NormaliseKey(string key) => key.Replace("__", ":").Replace('.', ':');

    private const double SecondsInADay = 86400;

    /// <summary>
    /// Returns the first broken rule, naming the key as the user writes it, or null when all of
    /// them hold. Load adds the "settings: " prefix, so the texts here go without it.
    /// </summary>
    private static string? Check(KyvoSettings settings)
    {
        var channel = settings.ReleaseChannel;
        if (channel.Port is < 0 or > 65535)
            return $"ReleaseChannel:Port {channel.Port} is not a port number (0 to 65535)";
        if (string.IsNullOrWhiteSpace(channel.Host))
            return "ReleaseChannel:Host is empty";
        // A connection without TLS is accepted only to this machine.
        if (!channel.UseTls && !IsLoopback(channel.Host))
            return $"ReleaseChannel:Host '{channel.Host}' is not a loopback address, so ReleaseChannel:UseTls must be true";
        // NaN makes every comparison false, so IsFinite has to refuse it. The upper limit, about
        // 4.6e11 seconds, is half of what a TimeSpan can hold, which keeps a conversion from
        // overflowing.
        if (!double.IsFinite(channel.PayloadTimeoutSeconds) || channel.PayloadTimeoutSeconds <= 0 || channel.PayloadTimeoutSeconds > TimeSpan.MaxValue.TotalSeconds / 2)
            return $"ReleaseChannel:PayloadTimeoutSeconds {channel.PayloadTimeoutSeconds} must be a number of seconds above 0";
        if (!double.IsFinite(channel.CallDeadlineSeconds) || channel.CallDeadlineSeconds <= 0 || channel.CallDeadlineSeconds > SecondsInADay)
            return $"ReleaseChannel:CallDeadlineSeconds {channel.CallDeadlineSeconds} must be a number of seconds above 0, at most 86400";
        var sync = settings.MainGame;
        // Equal bounds pass, 0 and 0 included. Only the maximum is held against the day limit,
        // because by then the minimum is known not to exceed it.
        if (!double.IsFinite(sync.SyncStartDelayMinSeconds) || !double.IsFinite(sync.SyncStartDelayMaxSeconds) || sync.SyncStartDelayMinSeconds < 0
            || sync.SyncStartDelayMaxSeconds < sync.SyncStartDelayMinSeconds || sync.SyncStartDelayMaxSeconds > SecondsInADay)
            return $"MainGame:SyncStartDelayMinSeconds {sync.SyncStartDelayMinSeconds} and MainGame:SyncStartDelayMaxSeconds {sync.SyncStartDelayMaxSeconds} must be seconds from 0 to 86400, the minimum not above the maximum";
        var analytics = settings.Analytics.Endpoint;
        // An empty endpoint passes as not set. Other text must first parse as an absolute address,
        // since the endpoint test needs a Uri.
        if (analytics.Length > 0 && !(Uri.TryCreate(analytics, UriKind.Absolute, out var endpoint) && Kyvo.Platform.Analytics.AnalyticsCollectorSettings.IsAllowedEndpoint(endpoint)))
            return "Analytics:Endpoint must be an https address, or http only to a loopback host";
        if (settings.App.Shell is not (AppShellSettings.Companion or AppShellSettings.MainGame))
            return $"App:Shell '{settings.App.Shell}' is neither {AppShellSettings.Companion} nor {AppShellSettings.MainGame}";
        if (settings.App.Resources.Length > 0 && !Directory.Exists(settings.App.Resources))
            return $"App:Resources '{settings.App.Resources}' is not a folder";
        var backend = settings.GameBackend;
        if (backend.Port is < 0 or > 65535)
            return $"GameBackend:Port {backend.Port} is not a port number (0 to 65535)";
        if (string.IsNullOrWhiteSpace(backend.Host))
            return "GameBackend:Host is empty";
        if (!backend.UseTls && !IsLoopback(backend.Host))
            return $"GameBackend:Host '{backend.Host}' is not a loopback address, so GameBackend:UseTls must be true";
        // The comparison is exact, so "SQLite" is refused although key names ignore case.
        if (backend.Store is not ("sqlite" or "postgres"))
            return $"GameBackend:Store '{backend.Store}' is neither sqlite nor postgres";
        // The connection string is demanded only when the port is 0; with another port, postgres
        // passes without one.
        if (backend.Port == 0 && backend.Store == "postgres" && string.IsNullOrWhiteSpace(backend.ConnectionString))
            return "GameBackend:Store postgres needs GameBackend:ConnectionString";
        // Each address travels with its key name so that one loop can report which of the two is
        // wrong; empty ones pass as not set.
        foreach (var (name, address) in new[] { ("ZervEndPoint", settings.Identity.ZervEndPoint), ("ZervSSOEndPoint", settings.Identity.ZervSSOEndPoint) })
            if (address.Length > 0 && !(Uri.TryCreate(address, UriKind.Absolute, out var identity) && Kyvo.Platform.Analytics.AnalyticsCollectorSettings.IsAllowedEndpoint(identity)))
                return $"Identity:{name} must be an https address, or http only to a loopback host";
        if (settings.DeviceProfile.SystemMemoryMB < 0)
            return $"DeviceProfile:SystemMemoryMB {settings.DeviceProfile.SystemMemoryMB} must be 0 (the machine's) or more";
        if (FindUnreadableKey(settings.PortalKeys) is { } keyError)
            return keyError;
        var insets = settings.SafeArea;
        foreach (var (name, value) in new[] { ("Left", insets.Left), ("Right", insets.Right), ("Top", insets.Top), ("Bottom", insets.Bottom) })
            if (!float.IsFinite(value) || value < 0)
                return $"SafeArea:{name} {value} must be a number of pixels, 0 or more";
        return null;
    }

    // The binder's own refusal names a type and a property path; a user needs the key and what would have been right.
    private static string? FindUnknownKey(IEnumerable<IConfigurationSection> sections, Type type, string? path)
    {
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
        foreach (var section in sections)
        {
            // Ignores case because configuration keys do; an exact match would refuse keys that
            // the binder accepts.
            var property = properties.FirstOrDefault(p => string.Equals(p.Name, section.Key, StringComparison.OrdinalIgnoreCase));
            var known = string.Join(", ", properties.Select(p => p.Name));
            if (property is null)
                return path is null
                    ? $"unknown section '{section.Key}'; the known sections are {known}"
                    : $"unknown key '{path}:{section.Key}'; the known keys of {path} are {known}";
            // Walks down into nested settings classes, building the path from the declared
            // property name: "releasechannel:prot" is reported as 'ReleaseChannel:prot'. Other
            // types end the walk, so the keys of a framework dictionary or list are not mistaken
            // for property names.
            if (IsSettingsSection(property.PropertyType)
                && FindUnknownKey(section.GetChildren(), property.PropertyType, path is null ? property.Name : $"{path}:{property.Name}") is { } unknown)
                return unknown;
        }
        return null;
    }

    /// <summary>
    /// A string is a class too; the namespace test is what makes it a plain value here. A settings
    /// class moved to another namespace would no longer have its keys checked by name.
    /// </summary>
    private static bool IsSettingsSection(Type type) => type.IsClass && type.Namespace == typeof(KyvoSettings).Namespace;

    // Keys are read again much later (the kit subscribes, a release is checked); a key that cannot be read
    // is refused now, naming its setting, instead of silently leaving the portal link without it.
    private static string? FindUnreadableKey(PortalKeySettings keys)
    {
        // An empty key means none is set. The entries of the two collections below have no such
        // exemption: each one goes to the parser.
        if (keys.ManufacturingPublicKey.Length > 0 && PortalSignatureScheme.ParsePublicKeyText(keys.ManufacturingPublicKey) is null)
            return "PortalKeys:ManufacturingPublicKey is not a key (a P-256 public key as PEM or hex of the raw X||Y)";
        foreach (var (id, text) in keys.TagPublicKeys)
            if (PortalSignatureScheme.ParsePublicKeyText(text) is null)
                return $"PortalKeys:TagPublicKeys:{id} is not a key (a P-256 public key as PEM or hex of the raw X||Y)";
        for (var i = 0; i < keys.TrustedFirmwareKeys.Count; i++)
            if (PortalSignatureScheme.ParsePublicKeyText(keys.TrustedFirmwareKeys[i]) is null)
                return $"PortalKeys:TrustedFirmwareKeys:{i} is not a key (a P-256 public key as PEM or hex of the raw X||Y)";
        return null;
    }

    private static bool IsLoopback(string host)
        => string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
           || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    private static string Describe(Exception e)
    {
        var message = e.Message;
        // The useful detail is often in an inner exception, so the whole chain is joined,
        // outermost first: "A (B) (C)".
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            message += $" ({inner.Message})";
        return message;
    }
}
