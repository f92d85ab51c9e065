using System.Collections.Concurrent;

namespace Kyvo.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, input and routines, stepped frame by frame by a
/// host. Frame order: input → queued messages → asynchronous resource loads answered → fixed steps
/// (while automatic simulation is on; each runs FixedUpdate, then the physics step and its contact
/// and trigger entries) → Start → Update → routines → animation → LateUpdate → camera drivers → draw
/// → audio mixed → end-of-frame routines → present → deferred destroys → scene loads → changed
/// preferences written. The end-of-frame routines run after the draw is submitted and before the
/// present (and a host's frame-cap wait inside it), so what they measure is the frame's own work.
/// </summary>
public sealed class World
{
    // The world of this flow of work: set where a world is made or run, it flows into the threads,
    // tasks and timers started from there, so worlds run side by side never see each other.
    private static readonly AsyncLocal<World?> CurrentSlot = new();

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<IAnimationEvaluator> _animators = new();
    // Behaviours enabled that have not started, in the order they were enabled: the next Start
    // pass takes them, so behaviours waiting on an inactive object cost nothing until they wake.
    private readonly List<Behaviour> _pendingStart = new();
    // Insertions ahead of the end of a pass's list while that pass runs wait for the next frame;
    // the behaviour has not started yet, so no pass would call it before then anyway.
    private readonly List<(List<Behaviour> List, Behaviour Behaviour)> _heldInserts = new();
    private int _passesRunning;
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroys = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private List<Behaviour>? _batch;
    private readonly HashSet<Behaviour> _batchMembers = new(ReferenceEqualityComparer.Instance);
    private int _batchDepth;
    private Scene? _buildTarget;
    private bool _removeDestroyed;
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

    public int ObjectCount => _objects.Count;

    public int BehaviourCount => _behaviours.Count;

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

        InsertHeld();
        if (AutoSimulation)
            RunFixedSteps();
        RunStarts();
        RunPass(_updaters, static x => x.CallUpdate(), "Update");
        Routines.Resume(endPass: false);
        EvaluateAnimators();
        RunPass(_lateUpdaters, static x => x.CallLateUpdate(), "LateUpdate");
        VirtualCameras.DriveCameras();
        if (draw is not null)
            Guard(draw, "draw");
        Guard(_renderAudio, "audio");
        Routines.Resume(endPass: true);
        if (present is not null)
            Guard(present, "present");
        if (_delayedDestroys.Count > 0)
            QueueDueDestroys();
        ProcessDestroys();
        Scenes.ProcessRequests();
        ProcessDestroys();
        Preferences.SaveIfChanged();
        FrameEnded?.Invoke();
    }

    /// <summary>Queues an action to run on the main thread at the start of the next frame (any thread).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Delivers SendMessage(method, text) to the named object at the start of the next frame (any thread).</summary>
    public void PostMessage(string objectName, string method, string? text)
        => Post(() =>
        {
            var target = Find(objectName);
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
        Broadcast(b => b.CallOnApplicationFocus(focused), "OnApplicationFocus");
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Broadcast(b => b.CallOnApplicationPause(paused), "OnApplicationPause");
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
        Broadcast(b => b.CallOnApplicationQuit(), "OnApplicationQuit");
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent).ToArray())
            foreach (var root in scene.Roots.ToArray())
                DestroyNow(root);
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

    private static void Guard(Behaviour b, Action<Behaviour> call, string where)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, $"{b.GetType().Name}.{where} on {b.Name}");
        }
    }

    private void Broadcast(Action<Behaviour> call, string where)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                Guard(b, call, where);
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
            RunPass(_fixedUpdaters, static x => x.CallFixedUpdate(), "FixedUpdate");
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

    /// <summary>Calls every started, active behaviour of a pass's list, in the list's order.</summary>
    private void RunPass(List<Behaviour> behaviours, Action<Behaviour> call, string where)
    {
        _passesRunning++;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled)
                Guard(b, call, where);
        }
        _passesRunning--;
    }

    private void EvaluateAnimators()
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is not Behaviour { IsActiveAndEnabled: true })
                continue;
            try
            {
                a.EvaluateAnimation();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, "animation");
            }
        }
    }

    /// <summary>
    /// Starts the behaviours enabled since the last pass, and those their Starts enable. One that
    /// was switched off again before its turn leaves the list; its next OnEnable queues it anew.
    /// </summary>
    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            Guard(b, static x => x.CallStart(), "Start");
        }
        _pendingStart.Clear();
    }

    private void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued)
            return;
        b.StartQueued = true;
        _pendingStart.Add(b);
    }

    // ----- object registry -------------------------------------------------------------

    internal void Register(GameObject obj, Scene? scene)
    {
        var target = scene ?? _buildTarget ?? Scenes.Active;
        obj.Scene = target;
        target.AddRoot(obj);
        if (!target.IsAssetStore)
            _objects.Add(obj);
    }

    internal void AddRoot(GameObject obj, Scene? _) => obj.Scene.AddRoot(obj);

    internal void MoveToScene(GameObject obj, Scene scene)
    {
        if (ReferenceEquals(obj.Scene, scene))
            return;
        var wasStore = obj.Scene.IsAssetStore;
        obj.Scene.RemoveRoot(obj);
        obj.Scene = scene;
        if (wasStore != scene.IsAssetStore)
            throw new InvalidOperationException("Objects cannot move between the asset store and a scene; instantiate them instead.");
        foreach (var child in obj.Transform.Children)
            MoveToScene(child.GameObject, scene);
    }

    internal void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null)
            return;
        var root = go.Transform.Root.GameObject;
        if (ReferenceEquals(root.Scene, Scenes.Persistent))
            return;
        root.Scene.RemoveRoot(root);
        SetSceneRecursive(root, Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
    }

    private static void SetSceneRecursive(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children)
            SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>Runs <paramref name="build"/> with new root objects going into <paramref name="scene"/>.</summary>
    public void BuildInto(Scene scene, Action build)
    {
        var previous = _buildTarget;
        _buildTarget = scene;
        try
        {
            build();
        }
        finally
        {
            _buildTarget = previous;
        }
    }

    /// <summary>The scene new root objects go into right now: the one being built, else the active scene.</summary>
    internal Scene CurrentBuildTarget => _buildTarget ?? Scenes.Active;

    /// <summary>Holds back Awake and OnEnable of behaviours added until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch()
    {
        _batchDepth++;
        _batch ??= new List<Behaviour>();
    }

    public void EndBatch()
    {
        if (--_batchDepth > 0 || _batch is null)
            return;
        var batch = _batch;
        _batch = null;
        _batchMembers.Clear();
        foreach (var b in batch)
            if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy)
                Awake(b);
        foreach (var b in batch)
            if (!b.IsDestroyed && b.Awoken)
                Enable(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (b.GameObject.Scene.IsAssetStore)
            return;
        _behaviours.Add(b);
        var hooks = BehaviourHooks.For(b.GetType());
        b.UpdateOrder = hooks.Order;
        if (hooks.Update) InsertByOrder(_updaters, b);
        if (hooks.Late) InsertByOrder(_lateUpdaters, b);
        if (hooks.Fixed) InsertByOrder(_fixedUpdaters, b);
        if (b is IAnimationEvaluator a) _animators.Add(a);
        if (_batch is not null)
        {
            _batch.Add(b);
            _batchMembers.Add(b);
            return;
        }
        if (b.GameObject.ActiveInHierarchy)
        {
            Awake(b);
            Enable(b);
        }
    }

    private void InsertByOrder(List<Behaviour> list, Behaviour b)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1].UpdateOrder > b.UpdateOrder)
            at--;
        if (at == list.Count)
            list.Add(b);
        else if (_passesRunning > 0)
            _heldInserts.Add((list, b));
        else
            list.Insert(at, b);
    }

    private void InsertHeld()
    {
        if (_heldInserts.Count == 0)
            return;
        foreach (var (list, b) in _heldInserts)
            if (!b.IsDestroyed)
                InsertByOrder(list, b);
        _heldInserts.Clear();
    }

    private void Awake(Behaviour b)
    {
        if (b.Awoken)
            return;
        b.Awoken = true;
        Guard(b, static x => x.CallAwake(), "Awake");
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledCalled || !b.IsActiveAndEnabled)
            return;
        b.EnabledCalled = true;
        QueueStart(b);
        Guard(b, static x => x.CallOnEnable(), "OnEnable");
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled)
            return;
        b.EnabledCalled = false;
        Guard(b, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (b.GameObject.Scene.IsAssetStore || (_batch is not null && _batchMembers.Contains(b)))
            return;
        if (b.IsActiveAndEnabled)
        {
            Awake(b);
            Enable(b);
        }
        else
            Disable(b);
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        if (obj.Scene.IsAssetStore)
            return;
        // Objects are switched on and off while idle (a sequence's shown objects), so the list is
        // a pooled one; a behaviour's handler may switch other objects, which take lists of their own.
        var behaviours = _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();
        obj.CollectInChildren(behaviours, includeInactive: true);
        try
        {
            if (active)
            {
                // Behaviours of a batch wake when it ends; others (an object that existed before the
                // batch, switched on while it runs) wake now.
                if (_batch is not null)
                    behaviours.RemoveAll(_batchMembers.Contains);
                foreach (var b in behaviours)
                    if (b.GameObject.ActiveInHierarchy)
                        Awake(b);
                foreach (var b in behaviours)
                    if (b.Awoken)
                        Enable(b);
            }
            else
            {
                foreach (var b in behaviours)
                {
                    if (b.GameObject.ActiveInHierarchy)
                        continue;
                    Disable(b);
                    b.StopAllRoutines();
                }
            }
        }
        finally
        {
            behaviours.Clear();
            _behaviourLists.Push(behaviours);
        }
    }

    // ----- destroy ---------------------------------------------------------------------

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void QueueDelayedDestroy(EngineObject obj, float delaySeconds)
        => _delayedDestroys.Add((obj, Clock.Time + delaySeconds));

    /// <summary>Moves delayed destroys whose time has come into this frame's destroy queue.</summary>
    private void QueueDueDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.IsDestroyed || obj.IsDestroyPending)
                _delayedDestroys.RemoveAt(i);
            else if (Clock.Time >= due - 1e-9)
            {
                _delayedDestroys.RemoveAt(i);
                EngineObject.Destroy(obj);
            }
        }
    }

    private void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Transform t:
                        Debug.LogError($"Destroying the transform of '{t.Name}' is not allowed; destroy its object instead.");
                        t.IsDestroyPending = false;
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                    default:
                        obj.DestroyNow();
                        break;
                }
            }
        }
        if (_removeDestroyed)
        {
            _removeDestroyed = false;
            _objects.RemoveAll(o => o.IsDestroyed);
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _updaters.RemoveAll(b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(b => b.IsDestroyed);
            _fixedUpdaters.RemoveAll(b => b.IsDestroyed);
            _animators.RemoveAll(a => ((Behaviour)a).IsDestroyed);
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var behaviours = go.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in behaviours)
        {
            Disable(b);
            b.StopAllRoutines();
        }
        foreach (var b in behaviours)
            if (b.Awoken)
                Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
        if (go.Transform.Parent is null)
            go.Scene.RemoveRoot(go);
        go.Transform.DetachForDestroy();
        MarkDestroyed(go);
        _removeDestroyed = true;
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
            MarkDestroyed(child.GameObject);
        go.DestroyNow();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
        {
            Disable(b);
            b.StopAllRoutines();
            if (b.Awoken)
                Guard(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        if (c.GameObject is { } owner)
            owner.RemoveComponent(c);
        _removeDestroyed = true;
    }

    // ----- lookups ---------------------------------------------------------------------

    internal GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.AsSpan().TrimStart('/');
            var cut = path.IndexOf('/');
            var rootName = cut < 0 ? path : path[..cut];
            var below = cut < 0 ? [] : path[(cut + 1)..];
            var loaded = Scenes.Loaded;
            for (var i = 0; i < loaded.Count; i++)
                if (FindBelowRoot(loaded[i], rootName, below) is { } found)
                    return found;
            return FindBelowRoot(Scenes.Persistent, rootName, below);
        }
        foreach (var obj in _objects)
            if (obj.Name == nameOrPath && !obj.IsDestroyed && obj.ActiveInHierarchy)
                return obj;
        return null;
    }

    private static GameObject? FindBelowRoot(Scene scene, ReadOnlySpan<char> rootName, ReadOnlySpan<char> below)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name))
                continue;
            if (root.Transform.Find(below) is { GameObject.ActiveInHierarchy: true } found)
                return found.GameObject;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
        => _objects.FirstOrDefault(o => !o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag));

    internal GameObject[] FindAllWithTag(string tag)
        => _objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)).ToArray();

    /// <summary>Every live component of type T on active objects, in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in _objects)
        {
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
                continue;
            foreach (var c in obj.Components)
                if (c is T match && !c.IsDestroyed)
                    list.Add(match);
        }
        return list.ToArray();
    }

    // Files of a run that was killed between writing a temporary and moving it into place.
    private static void RemoveStaleTemporaries(string folder)
    {
        var removed = IO.AtomicFile.RemoveStaleTemporaries(folder);
        if (removed > 0)
            Debug.Log($"Removed {removed} temporary files left by an interrupted write in '{folder}'.");
    }

}
