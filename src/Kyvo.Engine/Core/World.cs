using System.Collections.Concurrent;

namespace Kyvo.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, input and routines, stepped frame by frame by a
/// host. Frame order: input → queued messages → asynchronous resource loads answered → fixed steps
/// (while automatic simulation is on; each runs FixedUpdate, then the physics step and its contact
/// and trigger entries) → Start → Update → routines → animation → LateUpdate → camera drivers → cameras' before-render callbacks → draw
/// → audio mixed → end-of-frame routines → present → deferred destroys → scene loads → changed
/// preferences written. The end-of-frame routines run after the draw is submitted and before the
/// present (and a host's frame-cap wait inside it), so what they measure is the frame's own work.
/// </summary>
public sealed class World
{
    // The world of this flow of work: set where a world is made or run, it flows into the threads,
    // tasks and timers started from there, so worlds run side by side never see each other.
    private static readonly AsyncLocal<World?> CurrentSlot = new();

    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Action _renderAudio;
    private PhysicsWorld? _physics;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Settings = RunSettings.ForNewWorld(Options.Settings);
        Services = WorldServices.ForNewWorld();
        CurrentSlot.Value = this;
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Background = new BackgroundWork(this);
        Screen = new ScreenState { Width = Options.ScreenWidth, Height = Options.ScreenHeight, Dpi = Options.Dpi };
        Scenes = new SceneDirector(this);
        Instantiator = new Instantiator(this);
        Objects = new ObjectRegistry(this);
        Destroys = new DestroyQueue(this);
        Resources = new ResourceStore(this);
        RemoveStaleTemporaries(Options.PersistentDataPath);
        Preferences = new PreferenceStore(Options.PersistentDataPath);
        Audio = new AudioSystem(this);
        _renderAudio = () => Audio.Render(Clock.UnscaledDeltaTime);
        Scenes.Sources.Add(new FileSceneSource(this, Path.Combine(Options.ResourcesPath, "Scenes")));
    }

    /// <summary>
    /// The world being run: the last one made or run in this flow of work (and the threads it
    /// started). Engine statics (Time, Input, SceneManager…) read it. A world made inside an async
    /// method is current there and in what it starts, not in its caller, until the caller runs it.
    /// </summary>
    public static World Current => CurrentSlot.Value ?? throw new InvalidOperationException("No engine world has been created.");

    public static bool HasCurrent => CurrentSlot.Value is not null;

    /// <summary>The current world, or null: one read of the slot for the facades' hot paths.</summary>
    internal static World? CurrentOrNull => CurrentSlot.Value;

    public WorldOptions Options { get; }

    /// <summary>The run's own settings (<see cref="RunSettings.Current"/> while this is the current world).</summary>
    public RunSettings Settings { get; }

    /// <summary>The run's own state behind the static facades (<see cref="WorldServices.Current"/> while this is the current world).</summary>
    public WorldServices Services { get; }
    public GameClock Clock { get; }
    public InputState Input { get; } = new();
    public ScreenState Screen { get; }
    public Rendering.RenderSettings Rendering { get; } = new();
    public Rendering.Cameras.VirtualCameraRegistry VirtualCameras { get; } = new();

    /// <summary>What runs for each camera before it draws, every frame.</summary>
    public Rendering.CameraRenderCallbacks CameraCallbacks { get; } = new();
    public Hosting.HostOverlays Overlays { get; } = new();
    public RoutineScheduler Routines { get; }
    public BackgroundWork Background { get; }
    public SceneDirector Scenes { get; }
    public Instantiator Instantiator { get; }
    public ResourceStore Resources { get; }
    public PreferenceStore Preferences { get; }
    public AudioSystem Audio { get; }

    public bool AutoSimulation { get; set; } = true;

    /// <summary>The 3D physics, made when the first body or collider joins.</summary>
    public PhysicsWorld PhysicsWorld => _physics ??= new PhysicsWorld();
    public int TargetFrameRate { get; set; } = -1;
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsShutDown { get; private set; }

    /// <summary>What Application.OpenURL does; hosts replace it.</summary>
    public Action<string> OpenUrlHandler { get; set; } = url => Debug.Log($"OpenURL {url}");

    /// <summary>Raised at the very start of each frame, before input is read.</summary>
    public event Action? FrameStarted;

    /// <summary>Raised after everything else of a frame (destroys and scene loads included).</summary>
    public event Action? FrameEnded;

    public event Action? QuitRequestedEvent;

    public int ObjectCount => Objects.Count;

    public int BehaviourCount => Behaviours.Count;

    internal BehaviourPasses Behaviours { get; } = new();
    internal ObjectRegistry Objects { get; }
    internal DestroyQueue Destroys { get; }

    /// <summary>Runs one frame of the given unscaled length. Real time defaults to the unscaled clock.</summary>
    /// <param name="draw">Submits the frame's drawing.</param>
    /// <param name="present">Shows the drawn frame (a window's buffer swap and frame-cap wait).</param>
    public void RunFrame(float deltaSeconds, double? realtime = null, Action? draw = null, Action? present = null)
    {
        if (IsShutDown)
            throw new InvalidOperationException("The world has been shut down.");
        CurrentSlot.Value = this;
        FrameStarted?.Invoke();
        Clock.Advance(deltaSeconds, realtime ?? Clock.UnscaledTime + deltaSeconds);
        Input.BeginFrame();
        while (_posted.TryDequeue(out var action))
            Guard(action, "posted action");
        Resources.ProcessRequests();
        if (Scenes.HasPendingRequests && Clock.FrameCount == 1)
            Scenes.ProcessRequests();

        Behaviours.InsertHeld();
        if (AutoSimulation)
            RunFixedSteps();
        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        Routines.Resume(endPass: false);
        Behaviours.EvaluateAnimators();
        Behaviours.RunLateUpdates();
        VirtualCameras.DriveCameras();
        CameraCallbacks.Run(this);
        if (draw is not null)
            Guard(draw, "draw");
        Guard(_renderAudio, "audio");
        Routines.Resume(endPass: true);
        if (present is not null)
            Guard(present, "present");
        Destroys.Process();
        Scenes.ProcessRequests();
        Destroys.ProcessQueued();
        Preferences.SaveIfChanged();
        FrameEnded?.Invoke();
    }

    /// <summary>Queues an action to run on the main thread at the start of the next frame (any thread).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Delivers SendMessage(method, text) to the named object at the start of the next frame (any thread).</summary>
    public void PostMessage(string objectName, string method, string? text)
        => Post(() =>
        {
            var target = Objects.Find(objectName);
            if (target is null)
                Debug.LogWarning($"Message {method} for '{objectName}': no such object.");
            else
                target.SendMessage(method, text);
        });

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        if (!focused)
            Input.CancelTouches();
        Behaviours.Broadcast(b => b.CallOnApplicationFocus(focused), "OnApplicationFocus");
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Behaviours.Broadcast(b => b.CallOnApplicationPause(paused), "OnApplicationPause");
    }

    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Tells every behaviour the application quits, then destroys every object.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        CurrentSlot.Value = this;
        Behaviours.Broadcast(b => b.CallOnApplicationQuit(), "OnApplicationQuit");
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent).ToArray())
            foreach (var root in scene.Roots.ToArray())
                Destroys.DestroyNow(root);
        _physics?.Dispose();
        Preferences.SaveIfChanged();
        IsShutDown = true;
    }

    internal void Guard(Action action, string where)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, where);
        }
    }

    private void RunFixedSteps()
    {
        Clock.FixedTimeAccumulator += Clock.DeltaTime;
        var maxSteps = Math.Max(1, (int)MathF.Ceiling(Clock.MaximumDeltaTime / Clock.FixedDeltaTime));
        var steps = 0;
        Clock.InFixedStep = true;
        while (Clock.FixedTimeAccumulator >= Clock.FixedDeltaTime - 1e-7f && steps < maxSteps)
        {
            Clock.FixedTimeAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Behaviours.RunFixedUpdates();
            if (_physics is { } physics)
            {
                try
                {
                    physics.Step(Clock.FixedDeltaTime);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.LogException(e, "physics step");
                }
            }
        }
        Clock.InFixedStep = false;
        if (steps == maxSteps)
            Clock.FixedTimeAccumulator = Math.Min(Clock.FixedTimeAccumulator, Clock.FixedDeltaTime);
    }

    /// <summary>Runs <paramref name="build"/> with new root objects going into <paramref name="scene"/>.</summary>
    public void BuildInto(Scene scene, Action build) => Objects.BuildInto(scene, build);

    /// <summary>Holds back Awake and OnEnable of behaviours added until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => Behaviours.BeginBatch();

    public void EndBatch() => Behaviours.EndBatch();

    /// <summary>Every live component of type T on active objects, in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Objects.FindObjectsOfType<T>(includeInactive);

    // Files of a run that was killed between writing a temporary and moving it into place.
    private static void RemoveStaleTemporaries(string folder)
    {
        var removed = IO.AtomicFile.RemoveStaleTemporaries(folder);
        if (removed > 0)
            Debug.Log($"Removed {removed} temporary files left by an interrupted write in '{folder}'.");
    }
}
