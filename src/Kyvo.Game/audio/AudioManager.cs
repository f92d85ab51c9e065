/*
 * Runs from one live manager per world: Awake claims the instance and finds the audio host, Start
 * asks for the global banks, and Update finishes the set-up once they have all arrived. From then
 * on each frame runs the spline zones, places the listener, refreshes the registered sounds and
 * passes on changed levels, in that order. Section banks are loaded and unloaded on request, with
 * the current section remembered between calls. OnDestroy and the engine's shutdown event both
 * lead to the same teardown, which a flag limits to one run.
 */
using Kyvo.Engine;
using Kyvo.Platform.Audio;

namespace Quasmir;

/// <summary>
/// The main game's audio: loads the global banks (a worker each) and the section banks, keeps the
/// registry of live sounds and refreshes them every frame, applies the player's music and effects
/// levels through the always-running options event, hands the listener to the runtime, owns the
/// music player, and releases everything once when it goes or the runtime shuts down.
/// </summary>
public sealed partial class AudioManager : Behaviour
{
    public const string PathToSoundbankAssetsBase = "AudioBanks/";
    public const string AudioOptionsEventPath = "event:/AudioOptions";

    private AudioBankSection _currentAudioBankSection = AudioBankSection.Invalid;
    public string MusicEventPath = "";
    public GameObject? MusicPlayback;
    private AudioManagerMusicBehaviour.Context _audioManagerMusicBehaviourContext = AudioManagerMusicBehaviour.Context.Frontend;
    public float MusicLevel;
    private float previousMusicLevel;
    public float SfxLevel;
    /// <summary>
    /// Starts at 1 where the music counterpart starts at 0, so a first level of 1 triggers a push
    /// in Update for music but not for effects; the bank set-up pushes both regardless.
    /// </summary>
    private float previousSfxLevel = 1f;
    /// <summary>
    /// The instance is held in the current world's services instead of a plain static field, so
    /// reading or setting it depends on which world is current.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    public static AudioManager? instance { get => S.instance; set => S.instance = value; }
    public bool _enableVO = true;
    private readonly List<string> _globalBanks = ["Master Bank", "Master Bank.strings", "Celebration", "Engines", "Music", "UI", "Amb"];
    public List<AudioBankGroup> _audioBankGroups = new();
    public readonly int MusicLevelParameterHash = AudioParameterHash.Of("MusicLevel");
    public readonly int SfxLevelParameterHash = AudioParameterHash.Of("SfxLevel");
    private AudioManagerSound? audioOptions;
    /// <summary>
    /// Doubles as the flag for pending set-up: Start leaves the last bank's request here, and
    /// Update clears it once the set-up has run.
    /// </summary>
    private DataRequest? permanentlyLoadedBanksRequest;
    private readonly List<DataRequest> globalBankRequests = new();
    public readonly List<AudioManagerSound> ActiveSounds = new();
    private AudioManagerMusicBehaviour? musicBehaviour;
    private bool didStopAllSoundAndReleaseSoundbanks;
    private readonly AudioManagerDiagnostics audioManagerDiagnostics = new();
    private EventAudioHost? host;
    private World? world;
    private readonly AudioBankLoader banks;

    /// <summary>
    /// The engine is fetched through a lambda because the host is only assigned in Awake, after
    /// this constructor; loading a bank before Awake would find no host.
    /// </summary>
    public AudioManager() => banks = new AudioBankLoader(this, () => host!.Engine);

    /// <summary>The runtime the manager plays through, while a host runs it.</summary>
    public static IEventAudioEngine? Engine => HasLiveInstance && instance!.host is { IsDestroyed: false } h ? h.Engine : EventAudioHost.Current?.Engine;

    /// <summary>
    /// The empty handler keeps the event non-null, so DispatchCustomEventParameter can raise it
    /// with no subscribers.
    /// </summary>
    public event Action<int, float> BroadcastPlayerCarSplineEventParameter = delegate { };
    public event Action<int, float> BroadcastOpponentCarSplineEventParameter = delegate { };
    public event Action<int, float> BroadcastMusicSplineEventParameter = delegate { };

    public AudioBankSection CurrentAudioBankSection => _currentAudioBankSection;

    /// <summary>The race-wide parameters every sound receives.</summary>
    public AudioManagerCommonEventParameters CurrentAudioManagerCommonEventParameters { get; } = new();

    /// <summary>The race's feedback sounds, when the scene gives them.</summary>
    public AudioManagerRaceFeedback? RaceFeedback;

    public AudioManagerCarLayerManager CarLayerManager { get; } = new();

    public Transform? ListenerLocation { get; set; }

    public float PlayerCarDistance { get; set; }

    public bool VOEnabled => _enableVO;

    public IReadOnlyList<string> GlobalBanks => _globalBanks;

    public IReadOnlyCollection<string> LoadedSoundbanks => banks.Loaded;

    public AudioManagerDiagnostics Diagnostics => audioManagerDiagnostics;

    public AudioManagerMusicBehaviour? MusicBehaviour => musicBehaviour;

    public AudioManagerSound? AudioOptions => audioOptions;

    /// <summary>True from the frame the global banks' set-up ran.</summary>
    public bool IsReady { get; private set; }

    public AudioManagerMusicBehaviour.Context MusicContext
    {
        get => _audioManagerMusicBehaviourContext;
        // The value is kept even when there is no music player yet; the set-up in Update calls
        // SetMusicContextParam itself once it has created one.
        set
        {
            _audioManagerMusicBehaviourContext = value;
            if (musicBehaviour is { IsDestroyed: false })
                musicBehaviour.SetMusicContextParam();
        }
    }

    /// <summary>True while <see cref="instance"/> is a live manager of the current world (a run that ended leaves its manager behind).</summary>
    public static bool HasLiveInstance => instance is { IsDestroyed: false } i && World.HasCurrent && i.world == World.Current;

    /// <summary>
    /// A second manager in the same world destroys its whole object and returns before it touches
    /// the instance, so the first one stays in charge. A manager left over from an ended world does
    /// not count as live and is replaced. The world has to be stored here because HasLiveInstance
    /// compares it with the current one.
    /// </summary>
    protected override void Awake()
    {
        if (HasLiveInstance && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        world = World.Current;
        Transform.SetParent(null);
        host = GetComponent<EventAudioHost>() ?? GameObject.AddComponent<EventAudioHost>();
    }

    protected override void Start()
    {
        if (instance != this)
            return;
        CarLayerManager.Initialise();
        var engine = host!.Engine;
        engine.SetListenerPresent(0, true);
        engine.WillShutDown += OnAudioEngineWillShutDown;
        // Every request is collected because the workers may finish in any order, so the last
        // request alone cannot tell that all banks are in.
        foreach (var bank in _globalBanks)
            globalBankRequests.Add(permanentlyLoadedBanksRequest = LoadSoundbankAsync(bank));
        SetupUserLevels();
    }

    protected override void Update()
    {
        if (instance != this)
            return;
        // The workers finish in any order: the set-up waits for every global bank, so the music's bank is in.
        if (permanentlyLoadedBanksRequest is { isDone: true } && globalBankRequests.TrueForAll(r => r.isDone))
        {
            // Runs once: clearing permanentlyLoadedBanksRequest at the end of this block makes the
            // condition fail on later frames.
            RaceFeedback?.InitialiseEvents();
            if (MusicPlayback is null)
            {
                MusicPlayback = new GameObject("Music Playback") { HideFlags = HideFlags.HideInHierarchy };
                MusicPlayback.Transform.SetParent(Transform, false);
                musicBehaviour = MusicPlayback.AddComponent<AudioManagerMusicBehaviour>();
                musicBehaviour.SetEventPath(MusicEventPath);
                musicBehaviour.SetMusicContextParam();
            }
            audioOptions ??= new AudioManagerSound(AudioOptionsEventPath, AudioManagerSound.Category.None);
            // Levels set before this point were only stored, since there was no options event to
            // receive them. They are pushed again right after the event starts, or the player's
            // settings would not reach it.
            if (!audioOptions.IsPlaying())
            {
                audioOptions.Play();
                SetMusicLevel(MusicLevel);
                SetSfxLevel(SfxLevel);
            }
            host!.SkipMuteAllEvents = false;
            permanentlyLoadedBanksRequest = null;
            IsReady = true;
        }
        // Zones go before the sound refresh below, so whatever they change in the shared
        // parameters is in place when the sounds update in the same frame.
        UpdateSplineZones();
        if (ListenerLocation is { IsDestroyed: false } listener)
            host!.Engine.SetListenerAttributes(0, new Attributes3D(listener.Position, System.Numerics.Vector3.Zero, listener.Forward, listener.Up));
        // Iterates over a copy, because a sound that registers or unregisters another during its
        // update would otherwise change the list under the loop and throw.
        foreach (var sound in ActiveSounds.ToArray())
            sound.Update();
        // The level fields are public, so a direct write is noticed here and goes through the
        // setter, which clamps it. Writing 1.5 calls SetMusicLevel, which stores 1; the previous
        // value is then taken from the clamped field, so the next frame sees no change.
        if (MusicLevel != previousMusicLevel)
            SetMusicLevel(MusicLevel);
        previousMusicLevel = MusicLevel;
        if (SfxLevel != previousSfxLevel)
            SetSfxLevel(SfxLevel);
        previousSfxLevel = SfxLevel;
        audioManagerDiagnostics.Update(Time.UnscaledDeltaTime, host!.Engine);
    }

    /// <summary>
    /// A duplicate that Awake rejected is not the instance, so its destruction leaves the real
    /// manager's sounds and banks alone.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        StopAllSoundAndReleaseSoundbanks();
        CarLayerManager.Deinitialise();
        host?.Engine.WillShutDown -= OnAudioEngineWillShutDown;
    }

    public DataRequest LoadSoundbankAsync(string? soundbank) => banks.Load(soundbank);

    /// <summary>
    /// Only fills the fields; the values reach the options event through the set-up or the change
    /// check in Update.
    /// </summary>
    public void SetupUserLevels()
    {
        MusicLevel = ReadLevel("music");
        SfxLevel = ReadLevel("sfx");
    }

    /// <summary>A stored level: missing or exactly 0 reads as 1 (the settings screen stores −1 for off), others are held to 0..1.</summary>
    public static float ReadLevel(string key)
    {
        var value = Preferences.HasKey(key) ? Preferences.GetFloat(key, 1f) : 1f;
        // NaN needs its own test because Math.Clamp would pass it through. Stored values map as 0
        // to 1, −1 to 0, 0.4 to 0.4 and 3 to 1.
        return value == 0f || float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// NaN turns into silence here, while ReadLevel turns it into full volume. Without an options
    /// event the level is only stored.
    /// </summary>
    public void SetMusicLevel(float level)
    {
        MusicLevel = float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 1f);
        audioOptions?.SetParameterValue(MusicLevelParameterHash, MusicLevel);
    }

    public void SetSfxLevel(float level)
    {
        SfxLevel = float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 1f);
        audioOptions?.SetParameterValue(SfxLevelParameterHash, SfxLevel);
    }

    /// <summary>
    /// Gives the first group of the section or null, whereas loading and unloading the current
    /// section go through all groups that match.
    /// </summary>
    public AudioBankGroup? GetAudioBankGroup(AudioBankSection section)
        => _audioBankGroups.FirstOrDefault(g => g.GetAudioBankSection() == section);

    /// <summary>
    /// The section becomes current at once, though its banks may still be loading and their
    /// requests are not kept. Nothing of the previous section is released here, and both section
    /// unload methods work from the current section, so they must be called before this one.
    /// </summary>
    public void LoadAudioBanksForSection(AudioBankSection section)
    {
        foreach (var group in _audioBankGroups.Where(g => g.GetAudioBankSection() == section))
            foreach (var bank in group.GetSoundBanks())
                LoadSoundbankAsync(bank);
        _currentAudioBankSection = section;
    }

    /// <summary>
    /// The section is reset last because the group lookup and the log title both still need it.
    /// With no section current, nothing is unloaded and the diagnostics keep their figures.
    /// </summary>
    public void UnloadCurrentAudioBankSection()
    {
        if (_currentAudioBankSection == AudioBankSection.Invalid)
            return;
        foreach (var group in _audioBankGroups.Where(g => g.GetAudioBankSection() == _currentAudioBankSection))
            foreach (var bank in group.GetSoundBanks())
                UnloadSoundbank(bank);
        Kyvo.Engine.Debug.Log(audioManagerDiagnostics.DumpAllToLog("Audio diagnostics for " + _currentAudioBankSection + "section"));
        audioManagerDiagnostics.ResetAll();
        _currentAudioBankSection = AudioBankSection.Invalid;
    }

    /// <summary>
    /// Drops only what the next section does not share: going from banks A and B to B and C unloads
    /// A and keeps B loaded. If the next section has no group, everything of the current one goes.
    /// The current section itself is left unchanged.
    /// </summary>
    public void UnloadUnrequiredSoundBanks(AudioBankSection audioBankSectionGoingTo)
    {
        if (GetAudioBankGroup(_currentAudioBankSection) is null)
            return;
        var keep = GetAudioBankGroup(audioBankSectionGoingTo)?.GetSoundBanks() ?? [];
        // The copies keep both loops valid even if the groups or their bank lists change while
        // banks are being unloaded.
        foreach (var group in _audioBankGroups.Where(g => g.GetAudioBankSection() == _currentAudioBankSection).ToList())
            foreach (var bank in group.GetSoundBanks().ToList())
                if (!keep.Contains(bank, StringComparer.Ordinal))
                    UnloadSoundbank(bank);
    }

    public void UnloadSoundbank(string? soundbank) => banks.Unload(soundbank);

    /// <summary>
    /// A sound is listed at most once, so Update refreshes it once a frame however often it
    /// registers.
    /// </summary>
    public void RegisterAudioManagerSound(AudioManagerSound sound)
    {
        if (!ActiveSounds.Contains(sound))
            ActiveSounds.Add(sound);
    }

    public void UnregisterAudioManagerSound(AudioManagerSound sound) => ActiveSounds.Remove(sound);

    /// <summary>
    /// Tracked sounds are collected before any is stopped, so the walk over ActiveSounds cannot be
    /// upset by a release that takes entries out of it.
    /// </summary>
    public void StopAndReleaseTrackedSounds()
    {
        var tracked = new List<AudioManagerSound>();
        for (var i = ActiveSounds.Count - 1; i >= 0; i--)
            if (ActiveSounds[i].ShouldTrack)
                tracked.Add(ActiveSounds[i]);
        foreach (var sound in tracked)
        {
            sound.StopImmediate();
            sound.Release();
        }
    }

    public void StopAllSoundAndReleaseSoundbanks()
    {
        if (didStopAllSoundAndReleaseSoundbanks)
            return;
        MusicPlayback = null;
        // Stopping one sound may remove others too, so the index is checked again on each pass. If
        // five sounds shrink to two after i = 4, then i = 3 and 2 are skipped and the walk goes on
        // at 1.
        for (var i = ActiveSounds.Count - 1; i >= 0; i--)
        {
            if (i >= ActiveSounds.Count)
                continue;
            var sound = ActiveSounds[i];
            sound.StopImmediate();
            sound.Release();
        }
        if (audioOptions is not null)
        {
            audioOptions.StopImmediate();
            audioOptions.Release();
            audioOptions = null;
        }
        if (host is not null)
            host.SkipMuteAllEvents = true;
        // Banks go last, after the sounds that play from them have been stopped and released.
        banks.UnloadAll();
        didStopAllSoundAndReleaseSoundbanks = true;
    }

    public void OnAudioEngineWillShutDown() => StopAllSoundAndReleaseSoundbanks();

    /// <summary>
    /// The four flags are independent, so one call can reach several targets. The car and music
    /// targets are reached through event subscribers, while the options event is set directly and
    /// misses the value if it does not exist yet.
    /// </summary>
    public void DispatchCustomEventParameter(int parameterHash, float value, bool dispatchToPlayerCar, bool dispatchToOpponentCar, bool dispatchToAudioOptions, bool dispatchToMusic)
    {
        if (dispatchToPlayerCar)
            BroadcastPlayerCarSplineEventParameter(parameterHash, value);
        if (dispatchToOpponentCar)
            BroadcastOpponentCarSplineEventParameter(parameterHash, value);
        if (dispatchToAudioOptions)
            audioOptions?.SetParameterValue(parameterHash, value);
        if (dispatchToMusic)
            BroadcastMusicSplineEventParameter(parameterHash, value);
    }

    public AudioManagerSound? TryPlayRaceFeedbackSound(AudioManagerRaceFeedback.RaceFeedbackEvent raceFeedbackEvent, bool isPlayerCar)
        => RaceFeedback is { IsDestroyed: false } feedback ? feedback.PlayRaceFeedbackSound(raceFeedbackEvent, isPlayerCar) : null;

    public AudioManagerSound? GetCurrentVOSound() => ActiveSounds.FirstOrDefault(s => s.AudioCategory == AudioManagerSound.Category.VO);

    /// <summary>
    /// Takes the first registered music sound whether or not it is playing, while StopMusic looks
    /// for the first one that is. With two registered and only the second playing, this acts on the
    /// first and StopMusic on the second.
    /// </summary>
    public void PlayMusic() => ActiveSounds.FirstOrDefault(s => s.AudioCategory == AudioManagerSound.Category.Music)?.Play();

    public void StopMusic() => ActiveSounds.FirstOrDefault(s => s.AudioCategory == AudioManagerSound.Category.Music && s.IsPlaying())?.Stop();

    private sealed class State
    {
        public AudioManager? instance;
    }
}
