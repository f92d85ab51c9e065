using Kyvo.App.Settings;
using Kyvo.Engine.Diagnostics;
using Kyvo.GameBackend;
using Quasmir.Services;

namespace Kyvo.App;

/// <summary>
/// Points the main game at its backend and identity service: with port 0 the local game backend
/// starts in this process on a free loopback port with its store in the data folder; otherwise the
/// configured host serves both, unless the identity settings name addresses of their own.
/// </summary>
public static class GameBackendHost
{
    public const string StoreFolder = "GameBackend";

    /// <summary>
    /// Sets the game's addresses; returns the local server, reading the same definitions folder as
    /// the game, to dispose at the end, or null. Throws with the reason when it cannot start.
    /// </summary>
    public static LocalGameBackend? Start(GameBackendSettings settings, IdentityServiceSettings identity, string dataFolder, string definitionsFolder, string supportUrl)
    {
        LocalGameBackend? server = null;
        Uri address;
        if (settings.Port == 0)
        {
            server = LocalGameBackend.Start(new GameBackendOptions
            {
                DataFolder = Path.Combine(dataFolder, StoreFolder),
                Store = settings.Store == "postgres" ? StoreKind.Postgres : StoreKind.Sqlite,
                ConnectionString = settings.ConnectionString,
                GameSettingsPath = settings.GameSettings.Length > 0 ? settings.GameSettings : null,
                DefinitionsFolder = definitionsFolder,
            });
            address = server.BaseAddress;
        }
        else
            address = new UriBuilder(settings.UseTls ? Uri.UriSchemeHttps : Uri.UriSchemeHttp, settings.Host, settings.Port).Uri;
        var root = address.GetLeftPart(UriPartial.Authority);
        GameBackendEndpoint.Current = address;
        IdentitySettings.Current = new IdentitySettings
        {
            ZervEndPoint = identity.ZervEndPoint.Length > 0 ? identity.ZervEndPoint.TrimEnd('/') : root,
            ZervSSOEndPoint = identity.ZervSSOEndPoint.Length > 0 ? identity.ZervSSOEndPoint.TrimEnd('/') : root,
            SupportUrl = supportUrl,
        };
        BackendError.SupportUrl = supportUrl;
        Trace.Write(TraceKinds.Backend, ("action", "server"), ("method", server is null ? "service" : "local-server"), ("address", root));
        return server;
    }
}
