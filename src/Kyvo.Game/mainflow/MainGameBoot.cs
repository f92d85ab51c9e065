using System.Collections;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.GameBackend;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The main game's boot, built by the application in the companion shell's place: it takes the
/// account's kept credentials, creates the game-backend service client and connects the backend
/// manager. The main game's managers join it as they are built.
/// </summary>
public sealed class MainGameBoot : IApplicationShell
{
    private readonly AccountManager _accounts;
    private readonly BackendManager _backend;
    private HttpGameBackendService? _service;
    private bool _unreachableShown;

    public MainGameBoot(AccountManager accounts, BackendManager backend)
    {
        _accounts = accounts;
        _backend = backend;
    }

    public IGameBackendService? Service => _service;

    /// <summary>The game definitions the program read before the world started; the boot hands them to the backend manager.</summary>
    public static Definitions? StartDefinitions { get; set; }

    public IEnumerator Init(UIScreenViewManagerBehaviour? rootUI)
    {
        UseDefinitions();
        // Contexts join this manager in their own boot steps; the shared variables exist before any entry.
        var contextVars = new QuasmirSharedMetastateContextVars();
        var hooks = new QuasmirContextHooks(() => ApplicationBehaviour.Instance?.QuasmirUIScreenManager);
        var contexts = new QuasmirMetaStateContextManager([], contextVars, hooks);
        ApplicationBehaviour.QuasmirMetaStateManager = contexts;
        Trace.Write("service", ("name", nameof(QuasmirMetaStateContextManager)), ("action", "created"));
        if (ApplicationBehaviour.Instance is { } app)
        {
            yield return app.InitUI(new QuasmirSharedUIVars(contexts.ContextGetter, null));
            contextVars.ScreenManager = app.QuasmirUIScreenManager;
        }
        _accounts.LoadCredentials();
        Trace.Write("service", ("name", "Credentials"), ("action", "created"));
        if (GameBackendEndpoint.Current is not { } address)
        {
            Kyvo.Engine.Debug.LogError("No game backend address is set; the main game cannot connect.", "main game");
            yield break;
        }
        _service = new HttpGameBackendService(address);
        Trace.Write("service", ("name", nameof(HttpGameBackendService)), ("action", "created"));
        _backend.Connect(_service, _accounts, ApplicationBehaviour.DeviceId);
        Trace.Write("service", ("name", nameof(BackendManager)), ("action", "connect"));
    }

    private void UseDefinitions()
    {
        if (StartDefinitions is not { } definitions)
        {
            Kyvo.Engine.Debug.LogError("No game definitions were read; the main game has no data.", "main game");
            return;
        }
        _backend.Definitions = definitions;
        LocalisationManager.ResetInstance();
        LocalisationManager.Instance.UseStartLanguage();
        Trace.Write("definitions", ("action", "loaded"), ("cars", definitions.Cars.Count), ("series", definitions.CarSeries.Count),
            ("chapters", definitions.CareerChapters.Count), ("events", definitions.CareerEvents.Count), ("races", definitions.CareerRaces.Count),
            ("tracks", definitions.Tracks.Count), ("missions", definitions.Missions.Count), ("languages", string.Join(",", definitions.Languages.Keys.Order(StringComparer.Ordinal))),
            ("language", LocalisationManager.Instance.CurrentLanguage));
    }

    public IEnumerator PostInit(AssetManager? assetManager)
    {
        ApplicationBehaviour.Instance?.ShowLoadingScreen();
        yield break;
    }

    public void Update() => ShowUnreachableOncePerOutage();

    // One box per outage: a box that could not show (another is up) is tried again next frame.
    private void ShowUnreachableOncePerOutage()
    {
        if (_backend.ConnectionState != BackendManager.ConnectionStates.Unreachable)
        {
            _unreachableShown = false;
            return;
        }
        if (_unreachableShown || !UIMessageBox.CanShowMessageBox)
            return;
        var texts = LocalisationManager.Instance;
        UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(Strings.ERROR_TitleGameServerUnreachable), texts.GetLocalisedText(Strings.ERROR_MessageGameServerUnreachable));
        _unreachableShown = true;
    }

    public void LateUpdate()
    {
    }

    public IEnumerator OnApplicationPause(bool paused)
    {
        yield break;
    }

    public void OnApplicationFocus(bool focused)
    {
    }

    public void OnApplicationQuit()
    {
    }

    public IEnumerator DeInit()
    {
        _backend.Shutdown();
        _service?.Dispose();
        _service = null;
        yield break;
    }
}
