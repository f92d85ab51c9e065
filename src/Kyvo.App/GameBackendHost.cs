using Kyvo.App.Settings;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend;

namespace Kyvo.App;

/// <summary>
/// The main game's backend: with port 0 the local game backend starts in this process on a free
/// loopback port with its store in the data folder; otherwise the configured host serves it.
/// </summary>
public static class GameBackendHost
{
    public const string StoreFolder = "GameBackend";

    /// <summary>
    /// Starts the local server when the settings ask for it, reading the same definitions folder as
    /// the game; returns it to dispose at the end, or null. Throws with the reason when it cannot start.
    /// </summary>
    /// <param name="receiptPublicKey">The public half of the run's device-store key, which the local server checks pack receipts with.</param>
    public static LocalGameBackend? Start(GameBackendSettings settings, string dataFolder, string definitionsFolder, string? receiptPublicKey = null)
    {
        LocalGameBackend? server = null;
        if (settings.Port == 0)
            server = LocalGameBackend.Start(new GameBackendOptions
            {
                DataFolder = Path.Combine(dataFolder, StoreFolder),
                Store = settings.Store == "postgres" ? StoreKind.Postgres : StoreKind.Sqlite,
                ConnectionString = settings.ConnectionString,
                GameSettingsPath = settings.GameSettings.Length > 0 ? settings.GameSettings : null,
                DefinitionsFolder = definitionsFolder,
                RequestLogPath = settings.RequestLog.Length > 0 ? settings.RequestLog : null,
                ReceiptPublicKey = receiptPublicKey,
                TagPublicKeys = Kyvo.Platform.Ble.PortalKeySettings.Current.GetNfcTagKeys(out _).ToDictionary(k => k.Key, k => k.Value),
            });
        var root = Address(settings, server).GetLeftPart(UriPartial.Authority);
        Trace.Write(TraceKinds.Backend, ("action", "server"), ("method", server is null ? "service" : "local-server"), ("address", root));
        return server;
    }

    /// <summary>The backend's base address: the local server's, or the configured host's.</summary>
    public static Uri Address(GameBackendSettings settings, LocalGameBackend? server)
        => server?.BaseAddress ?? new UriBuilder(settings.UseTls ? Uri.UriSchemeHttps : Uri.UriSchemeHttp, settings.Host, settings.Port).Uri;
}
