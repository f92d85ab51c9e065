using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// A check of the shell's message boxes before the shell owns them: F6 shows the next authored
/// message box in the chosen language (first the device's, see the Android system-language
/// setting) with that language's name as its title, and plays its voice-over line; F7 switches to
/// the next language. It builds the services as the shell will (localisation, back key, mixer
/// volumes, voice-over, message-box manager and dispatcher) the first time it is used, and from
/// then on runs them once per frame, so Escape reaches the box as it will in the shell.
/// </summary>
public sealed class TazuMessageBoxCheckBehaviour : Behaviour
{
    public const string MixerPath = "Audio/ShellMixer";
    public const string VOGroupPath = "Master/VO";
    public const string MessageBoxPrefabPath = "UI/MessageBox/ShellMessageBox";
    public const string LocalisationFolder = "Localisation";

    // Message ids of the check, clear of the ids the shell uses (0 to 300).
    private const int FirstCheckMessageId = 900;

    private TazuLocalisationManager? _localisation;
    private TazuHardwareBackButton? _backButton;
    private TazuAudio? _audio;
    private AudioMixer? _mixer;
    private TazuVOManager? _voManager;
    private TazuMessageBoxManager? _messageBoxManager;
    private TazuMessageBoxDispatcher? _dispatcher;
    private GameObject? _messageBoxRoot;
    private int _nextDefinition;

    private static TazuMessageBoxCheckBehaviour? _shared;

    public static TazuMessageBoxCheckBehaviour Create()
    {
        var holder = new GameObject("Shell Message Box Check") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        _shared = holder.AddComponent<TazuMessageBoxCheckBehaviour>();
        return _shared;
    }

    /// <summary>The live check, made when there is none; the shell takes its services from it until it owns them.</summary>
    public static TazuMessageBoxCheckBehaviour Shared => _shared.IsAlive() ? _shared! : Create();

    public TazuLocalisationManager? Localisation => _localisation;
    public TazuVOManager? VOManager => _voManager;
    public TazuHardwareBackButton? BackButton => _backButton;
    public AudioMixer? Mixer => _mixer;
    public TazuMessageBoxManager? MessageBoxManager => _messageBoxManager;
    public TazuMessageBoxDispatcher? Dispatcher => _dispatcher;
    public GameObject? MessageBoxRoot => _messageBoxRoot;

    /// <summary>Queues the definition's message in the given language (or the current one); the error text when it cannot.</summary>
    public string? Show(string definitionId, string? languageTag = null)
    {
        if (!TryBuild(out var error))
            return error;
        if (languageTag is not null && SetLanguage(languageTag) is { } languageError)
            return languageError;
        if (!_dispatcher!.TryGetMessageBoxDefinition(definitionId, out var definition))
            return $"no message box \"{definitionId}\" (known: {string.Join(", ", _dispatcher.MessageBoxDefinitionList.Select(d => d.Id))})";
        var index = _dispatcher.MessageBoxDefinitionList.ToList().IndexOf(definition!);
        var language = _localisation!.SetLanguageIETF ?? TazuLocalisationManager.GetDefaultIETFLanguageCode();
        var queued = _messageBoxManager!.TryQueueMessage(_localisation.GetLocalisedString(language),
            _localisation.GetLocalisedString(definition!.MessageLocId), definition.LeftSprite, definition.VOId,
            _localisation.GetLocalisedString(definition.PrimaryButtonLocId), null, null, definition.Priority, FirstCheckMessageId + index);
        return queued ? null : "the message-box queue is full";
    }

    /// <summary>Sets the language of texts and voice-over; the error text for a language without a table.</summary>
    public string? SetLanguage(string languageTag)
    {
        if (!TryBuild(out var error))
            return error;
        if (!_localisation!.TryGetLocalisationData(languageTag, out var data))
            return $"no language \"{languageTag}\" (known: {string.Join(", ", _localisation.SupportedLanguageList)})";
        _localisation.TrySetLanguage(data.IETFLanguageTag);
        var (resourceName, level) = TazuVOManager.LanguageSettings(data.IETFLanguageTag);
        _voManager!.TryLoadAndSetLanguageDefinition(resourceName);
        _audio!.SetVOVolumeUnclamped(level);
        return null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F6))
            ShowNext();
        if (Input.GetKeyDown(KeyCode.F7))
            NextLanguage();
        if (_messageBoxManager is null)
            return;
        // The shell's order: the key is read first, offered to the box, and what is left goes to the background.
        _backButton!.Update(Time.UnscaledDeltaTime);
        _messageBoxManager.Update(Time.DeltaTime);
        _voManager!.Update(Time.DeltaTime);
        _backButton.MinimiseApplicationIfRequested();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_shared, this))
            _shared = null;
        _messageBoxManager?.DeInit();
        _dispatcher?.DeInit();
        _voManager?.DeInit();
        _audio?.DeInit();
        _backButton?.DeInit();
        _localisation?.DeInit();
        if (_messageBoxRoot is not null)
            Destroy(_messageBoxRoot);
    }

    private void ShowNext()
    {
        if (!TryBuild(out var error))
        {
            Debug.LogError(error!);
            return;
        }
        var definitions = _dispatcher!.MessageBoxDefinitionList;
        if (definitions.Count == 0)
            return;
        Show(definitions[_nextDefinition % definitions.Count].Id);
        _nextDefinition = (_nextDefinition + 1) % definitions.Count;
    }

    private void NextLanguage()
    {
        if (!TryBuild(out var error))
        {
            Debug.LogError(error!);
            return;
        }
        var languages = _localisation!.SupportedLanguageList;
        var current = languages.ToList().IndexOf(_localisation.SetLanguageIETF ?? "");
        SetLanguage(languages[(current + 1) % languages.Count]);
    }

    /// <summary>Builds the services once; false with the reason when their content is missing.</summary>
    public bool TryBuild(out string? error)
    {
        error = null;
        if (_messageBoxManager is not null)
            return true;
        var resources = World.Current.Resources;
        if (!resources.TryLoad(MixerPath, typeof(AudioMixer), out var mixerAsset, out error)
            || !resources.TryLoad(MessageBoxPrefabPath, typeof(GameObject), out var prefab, out error))
            return false;
        var tables = Resources.LoadAll<TazuLocalisationDataDefinition>(LocalisationFolder);
        if (tables.Length == 0)
        {
            error = $"no string tables under \"{LocalisationFolder}\"";
            return false;
        }
        var mixer = (AudioMixer)mixerAsset!;
        _mixer = mixer;
        _messageBoxRoot = Instantiate((GameObject)prefab!);
        GameObject.DontDestroyOnLoad(_messageBoxRoot);
        var box = _messageBoxRoot.GetComponentInChildren<TazuMessageBoxBehaviour>(includeInactive: true);
        var container = _messageBoxRoot.GetComponent<TazuMessageBoxContainerBehaviour>();
        if (box is null || container is null)
        {
            error = $"\"{MessageBoxPrefabPath}\" has no message box or no definition list";
            return false;
        }

        _localisation = new TazuLocalisationManager();
        _backButton = new TazuHardwareBackButton();
        _backButton.Init();
        _audio = new TazuAudio();
        _audio.Init(mixer);
        _audio.SetVolume(1f);
        _voManager = new TazuVOManager();
        _voManager.Init(GameObject, mixer.Groups.FirstOrDefault(g => g.Path == VOGroupPath));
        _localisation.Init(tables, TazuLocalisationManager.GetSupportedIETFLanguageCodeOrDefaultForSystem());
        _messageBoxManager = new TazuMessageBoxManager();
        _messageBoxManager.Init(box, _voManager, _backButton);
        _dispatcher = new TazuMessageBoxDispatcher();
        _dispatcher.Init(_messageBoxManager, _localisation);
        _dispatcher.RegisterMessageBoxDefinitions(container.MessageBoxDefinitionList);
        SetLanguage(_localisation.SetLanguageIETF ?? TazuLocalisationManager.GetDefaultIETFLanguageCode());
        return true;
    }
}
