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

    public MainGameBoot(AccountManager accounts, BackendManager backend)
    {
        _accounts = accounts;
        _backend = backend;
    }

    /// <summary>The requests after which a car's changes count as news of the last game.</summary>
    public static readonly IReadOnlyList<BackendEvents> GameStartEvents = [BackendEvents.CampaignStart, BackendEvents.MiniGameStart, BackendEvents.VelmoraStart];

    public IGameBackendService? Service => _service;

    /// <summary>The game definitions the program read before the world started; the boot hands them to the backend manager.</summary>
    public static Definitions? StartDefinitions { get; set; }

    public IEnumerator Init(UIScreenViewManagerBehaviour? rootUI)
    {
        // Sound first: the global banks load on their workers while the backend connects.
        MainGameAudio.Create();
        MainGameAudio.EnterArea(AudioManager.AudioBankSection.Frontend, AudioManagerMusicBehaviour.Context.Frontend);
        UseDefinitions();
        _accounts.LoadCredentials();
        Trace.Write("service", ("name", "Credentials"), ("action", "created"));
        if (GameBackendEndpoint.Current is not { } address)
        {
            Kyvo.Engine.Debug.LogError("No game backend address is set; the main game cannot connect.", "main game");
            yield break;
        }
        // The inventory must hold its handlers before the Setup answer arrives.
        PlayerInventory.Attach(_backend, GameStartEvents);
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
        yield break;
    }

    public void Update()
    {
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
