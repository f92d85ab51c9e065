/*
 * Carries one run from parsed options to an exit code. The constructor builds the world; Run then
 * starts the trace, services, portal and script actions in order, loads the first scene and hands
 * control to RunHeadless or RunWindow. Once the host returns, Run reports at most one failure.
 * What must be taken down is collected in _hooks, and a refused Run leaves it there, so the caller
 * has to Dispose the session whatever Run returned. A headless run shuts the world down itself, so
 * a session serves a single Run.
 */
using Kyvo.App.Automation;
using Kyvo.App.Boot;
using Kyvo.App.CommandLine;
using Kyvo.App.Hosting;
using Kyvo.App.Portal;
using Kyvo.App.Settings;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Raylib;
using Kyvo.Engine.Raylib.Rendering;
using Kyvo.Platform.Android;

namespace Kyvo.App;

/// <summary>
/// One run of the program: the world, its traces and script, and the host that steps it. Disposing
/// closes the trace and takes the automation hooks down again.
/// </summary>
public sealed class AppSession : IDisposable
{
    /// <summary>
    /// Seconds per headless frame when the options give no step: 600 frames then cover about 10
    /// seconds of world time.
    /// </summary>
    private const float HeadlessStep = 1f / 60f;

    /// <summary>Where in the data folder the virtual portal keeps its firmware version.</summary>
    public const string VirtualPortalFirmwareFileName = "VirtualPortal/firmware-version.txt";

    /// <summary>Said once in a window run on a machine with no audio device.</summary>
    public const string NoSoundDevice = "kyvo: no sound device was found; the sound is mixed as usual but not heard";

    private readonly CommandLineOptions _options;
    /// <summary>
    /// Filled by Run and StartMainGame as each service starts, and disposed in that same order, not
    /// in reverse.
    /// </summary>
    private readonly List<IDisposable> _hooks = new();
    private readonly string _dataFolder;
    /// <summary>
    /// Null until Run opens a trace and again once CloseTrace has closed it, which makes a second
    /// close do nothing.
    /// </summary>
    private JsonLinesTraceSink? _trace;

    public AppSession(CommandLineOptions options, KyvoSettings settings, string dataFolder)
    {
        _options = options;
        Settings = settings;
        _dataFolder = dataFolder;
        // The run's own settings, handed out by the world to whoever asks through the static facades;
        // they are filled from the bound settings once the run's services have started.
        var world = new WorldOptions { PersistentDataPath = dataFolder, Settings = new RunSettings() };
        // An empty setting keeps the default folder of WorldOptions; a relative one is resolved
        // against the process's current directory.
        if (settings.App.Resources.Length > 0)
            world = world with { ResourcesPath = Path.GetFullPath(settings.App.Resources) };
        World = new World(world);
        var insets = settings.SafeArea;
        if (!insets.IsEmpty)
            World.Screen.SetSafeAreaInsets(insets.Left, insets.Right, insets.Top, insets.Bottom);
    }

    public World World { get; }

    public KyvoSettings Settings { get; }

    /// <summary>
    /// Returns the exit code, with the reason for a refusal written to errors as one line. A trace
    /// path or setting that cannot be used gives Usage; a start, script or run that breaks down
    /// gives Failed.
    /// </summary>
    public int Run(TextWriter errors)
    {
        if (_options.TracePath is { } tracePath)
        {
            // Opened ahead of the services because they write records while starting, as
            // AnalyticsHost.Start does. The clock goes in as a function, since frame and time move
            // on after the opening.
            _trace = JsonLinesTraceSink.Open(tracePath, () => (World.Clock.FrameCount, World.Clock.UnscaledTime), out var openError);
            if (_trace is null)
                return Refuse(errors, openError!, ExitCodes.Usage);
            World.Settings.TraceSink = _trace;
            World.FrameEnded += _trace.Flush;
        }
        _hooks.Add(new StopSignals(World, errors).Listen());
        var releaseServer = ReleaseChannelHost.Start(Settings.ReleaseChannel);
        if (releaseServer is not null)
            _hooks.Add(releaseServer);
        var analytics = AnalyticsHost.Start(Settings.Analytics, World.Options.PersistentDataPath);
        _hooks.Add(analytics);
        var start = new RunStart { ReleaseServer = releaseServer, AnalyticsCollector = analytics.LocalCollector };
        // Checked before StartMainGame, which derives the receipt key from these same purchase
        // settings.
        if (Settings.InAppPurchases.Problem() is { } purchasesError)
            return Refuse(errors, purchasesError, ExitCodes.Usage);
        // Passed by reference because the method replaces start with copies that carry the
        // definitions and the backend; both must be in it before RunSettingsBuilder.Apply reads
        // it.
        if (StartMainGame(ref start) is { } backendError)
            return Refuse(errors, backendError, ExitCodes.Failed);
        _hooks.Add(new SceneTrace(World.Scenes));
        _hooks.Add(new ErrorTrace());
        _hooks.Add(new AudioTrace(World.Audio));
        if (_options.AudioOutPath is { } audioOut && World.Audio.Recorder.RecordTo(audioOut) is { } recordError)
            return Refuse(errors, recordError, ExitCodes.Failed);
        AppStateTrace.Create();

        AndroidJava.UseDesktop();
        if (Settings.Android.ApplyTo(AndroidJava.Desktop) is { } androidError)
            return Refuse(errors, androidError, ExitCodes.Usage);
        Kyvo.Platform.Social.SocialService.Local.SignsIn = Settings.Social.SignsIn;
        // Fills the RunSettings made in the constructor. It has to follow the release, analytics
        // and backend starts, whose results travel in start, and precede the first scene load.
        RunSettingsBuilder.Apply(World.Settings, Settings, start);
        var portal = new VirtualPortalHost(World, new Kyvo.Platform.Ble.VirtualPortalSettings
        {
            FirmwareFile = Path.Combine(World.Options.PersistentDataPath, VirtualPortalFirmwareFileName),
            StartOnFactoryFirmware = Settings.App.VirtualPortalFactoryFirmware,
            ClockStartMs = Settings.App.VirtualPortalClockStartMs,
        });
        _hooks.Add(portal);
        VirtualPortalPanel.Create(portal);
        var messageBoxCheck = Tazu.TazuMessageBoxCheckBehaviour.Create();
        Hosting.DebugPortalEventsKey.Create();

        // Every registration must be done before ScriptLoader.Load below, which is given this set
        // to read the script's steps against.
        var actions = new ScriptActions();
        AppScriptActions.Register(actions, World, deliverTap: Kyvo.Engine.UI.Events.EventSystem.ExecuteTap);
        TouchScriptAction.Register(actions, World);
        FrameTimesScriptAction.Register(actions);
        // Kept in a variable because the window host takes its captures from it and its error is
        // checked after the run.
        var screenshots = ScreenshotScriptAction.Register(actions);
        WebPageScriptActions.Register(actions, Settings.WebPages);
        AccountScriptActions.Register(actions);
        PortalScriptActions.Register(actions, portal, World);
        TrackScriptActions.Register(actions, World);
        GarageScriptActions.Register(actions);
        ShowroomScriptActions.Register(actions, World);
        MainScreenScriptActions.Register(actions);
        PurchaseScriptActions.Register(actions);
        RaceScriptActions.Register(actions);
        ArcadeScriptActions.Register(actions);
        RacewayScriptActions.Register(actions);
        VelmoraScriptActions.Register(actions);
        ModeScriptActions.Register(actions);
        ModesScriptActions.Register(actions, World);
        FirmwareScriptAction.Register(actions);
        FirmwareUpdateScriptActions.Register(actions);
        PortalWatchScriptActions.Register(actions);
        AudioScriptActions.Register(actions, World);
        ShellScriptActions.Register(actions, messageBoxCheck);
        ReleaseScriptActions.Register(actions, releaseServer);
        GameBackendScriptActions.Register(actions, start.GameBackend);
        CarScriptActions.Register(actions);
        ScriptRunner? script = null;
        if (_options.ScriptPath is { } scriptPath)
        {
            var loaded = ScriptLoader.Load(scriptPath, actions);
            // Null steps mean the load failed. The error goes to the trace as well as to the
            // writer, which works because the trace is still open here.
            if (loaded.Steps is null)
            {
                ErrorTrace.Write("script", loaded.Error!);
                return Refuse(errors, loaded.Error!, ExitCodes.Failed);
            }
            script = new ScriptRunner(World, loaded.Steps);
            _hooks.Add(script);
        }

        // Created before the first scene is requested, so it is in place for that load; its
        // verdict is read only after the run.
        var contentCheck = new ContentCheck(World);
        _hooks.Add(contentCheck);
        StartScenes.RegisterComponentTypes();
        SceneManager.LoadScene(StartScenes.First);

        var hostError = _options.Headless ? RunHeadless() : RunWindow(errors, screenshots);
        // A recording is saved only when the host ended without an error.
        var audioError = hostError is null ? World.Audio.Recorder.Save() : null;
        // Closed before any result is reported, so that a failure to close can itself decide the
        // exit code.
        var traceError = CloseTrace();
        // The checks from here run in order of precedence and the first error wins: if both the
        // trace and the script failed, only the trace error is printed.
        if (hostError is not null)
            return Refuse(errors, hostError, ExitCodes.Failed);
        if (audioError is not null)
            return Refuse(errors, audioError, ExitCodes.Failed);
        if (traceError is not null)
            return Refuse(errors, traceError, ExitCodes.Failed);
        if (contentCheck.Error is { } contentError)
            return Refuse(errors, contentError, ExitCodes.Failed);
        if (screenshots.Error is { } screenshotError)
            return Refuse(errors, screenshotError, ExitCodes.Failed);
        if (script?.Error is { } scriptError)
            return Refuse(errors, scriptError, ExitCodes.Failed);
        // Unreached steps are a notice, not a failure: a run cut short by its frame limit with 3
        // steps left still returns Ok.
        if (script is { Remaining: > 0 })
            errors.WriteLine($"kyvo: the run ended with {script.Remaining} script steps not reached");
        return ExitCodes.Ok;
    }

    /// <summary>The main game reads its definitions and gets its backend, started here unless the settings name one.</summary>
    private string? StartMainGame(ref RunStart start)
    {
        // Another shell needs neither definitions nor backend, so start stays as it was and null
        // reports success.
        if (Settings.App.Shell != AppShellSettings.MainGame)
            return null;
        var definitionsFolder = Settings.App.Definitions.Length > 0
            ? Settings.App.Definitions
            : Path.Combine(World.Options.ResourcesPath, Quasmir.Services.DefinitionsReader.FolderName);
        try
        {
            start = start with { Definitions = Quasmir.Services.DefinitionsReader.ReadFolder(definitionsFolder) };
        }
        catch (Exception e) when (e is Quasmir.Services.DefinitionsFormatException or IOException or UnauthorizedAccessException)
        {
            // Only the listed exceptions become a message for Run to refuse with; others pass
            // through to the caller.
            return $"the game definitions do not read: {e.Message}";
        }
        try
        {
            // The stand-in of the device store signs with a key of this run unless one is set; the local server checks with its public half.
            var purchases = Settings.InAppPurchases;
            if (purchases.ReceiptSigningKey.Length == 0)
                purchases.ReceiptSigningKey = Kyvo.Platform.Purchases.ReceiptKeys.NewSigningKey();
            // Derived after the key is settled, so a configured key and a fresh one take the same
            // path.
            var receiptKey = Kyvo.Platform.Purchases.ReceiptKeys.PublicHalf(purchases.ReceiptSigningKey);
            // Null means no server was started here; GameBackend then stays unset, and the script
            // actions receive that too.
            if (GameBackendHost.Start(Settings.GameBackend, _dataFolder, definitionsFolder, receiptKey) is { } server)
            {
                _hooks.Add(server);
                start = start with { GameBackend = server };
            }
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Data.Common.DbException
                                      or ArgumentException or InvalidOperationException)
        {
            // The try block also covers the key handling above, so a signing key rejected with one
            // of these exceptions is reported under this message as well.
            return $"the local game backend could not start: {e.Message}";
        }
    }

    public void Dispose()
    {
        // A headless run has already shut the world down. Otherwise this comes first, while the
        // services in _hooks are still up.
        if (!World.IsShutDown)
            World.Shutdown();
        foreach (var hook in _hooks)
            hook.Dispose();
        _hooks.Clear();
        World.Audio.Dispose();
        // Does nothing after a completed Run. After an early refusal or an exception the trace is
        // still open, and closing it last lets records from the teardown reach it.
        CloseTrace();
    }

    private string? CloseTrace()
    {
        if (_trace is null)
            return null;
        // Clears the sink only while it is still this trace, so one set by someone else stays.
        if (ReferenceEquals(World.Settings.TraceSink, _trace))
            World.Settings.TraceSink = null;
        World.FrameEnded -= _trace.Flush;
        var error = _trace.Close();
        _trace = null;
        return error;
    }

    private string? RunHeadless()
    {
        var host = new HeadlessHost(World, _options.Step ?? HeadlessStep);
        AudioTrace.Device(World.Audio.DeviceName);
        // Without a frame limit the count is int.MaxValue, over a year of world time at 60 frames
        // a second, so something else has to end the run.
        host.RunFrames(_options.Frames ?? int.MaxValue);
        // Done before Run closes the trace, so records written during shutdown are still kept.
        World.Shutdown();
        return null;
    }

    private string? RunWindow(TextWriter errors, ScreenshotScriptAction screenshots)
    {
        var host = new RaylibHost(World, new RaylibHostOptions
        {
            MaxFrames = _options.Frames,
            FixedStep = _options.Step,
            ScreenshotPath = _options.ScreenshotPath,
            ScreenshotFrame = _options.ScreenshotFrame ?? 0,
            Captures = screenshots.InWindow(),
            KeyTouches = Gameplay.RaceKeys.Create(),
        });
        // One scene pass is shared by the window's passes, the shader warmer and the camera
        // renderer.
        var scene = new ScenePass();
        host.Passes.AddRange(WindowPasses.Create(scene, host));
        World.OpenUrlHandler = SystemBrowser.Open;
        // Device names are known only once the window is open, hence handlers attached before
        // host.Run instead of direct calls.
        host.Opened += () =>
        {
            ReportGraphicsDevice(host.GraphicsDeviceName);
            World.Rendering.ShaderWarmer = scene;
            World.Rendering.CameraRenderer = new WindowCameraRenderer(World, scene);
        };
        host.Opened += () =>
        {
            AudioTrace.Device(host.AudioDeviceName);
            if (World.Audio.Output is null)
                errors.WriteLine(NoSoundDevice);
        };
        host.ScreenResized += ApplySafeArea;
        // A window manager may give the window another size than asked for once it is shown; by the
        // end of the first frame the window's events have told it.
        void ReportWindow()
        {
            // Detaches itself first, so the window is reported once, at the end of the first
            // frame.
            World.FrameEnded -= ReportWindow;
            var (width, height) = host.WindowSize;
            Trace.Write(TraceKinds.Window, ("width", width), ("height", height), ("graphics", host.GraphicsDeviceName));
        }
        World.FrameEnded += ReportWindow;
        try
        {
            var result = host.Run();
            // Without counts the pattern does not match and no closing audio record is written.
            if (host.LastAudioCounts is var (underruns, overruns))
                AudioTrace.Closed(underruns, overruns);
            return result.Error;
        }
        finally
        {
            // Covers a run that ended before its first frame did; removing a handler that is
            // already gone has no effect.
            World.FrameEnded -= ReportWindow;
        }
    }

    /// <summary>The window knows the graphics device better than the machine scan; settings still win.</summary>
    private void ReportGraphicsDevice(string? name)
    {
        // The window's name is put into the profile first and the settings are applied over it, so
        // a configured name replaces it. A null name leaves the profile alone.
        if (name is not null)
            SystemInfo.Profile = Settings.DeviceProfile.ApplyTo(SystemInfo.Profile with { GraphicsDeviceName = name });
    }

    /// <summary>
    /// Runs on each resize of the window, repeating what the constructor did for the initial
    /// screen.
    /// </summary>
    private void ApplySafeArea()
    {
        var insets = Settings.SafeArea;
        if (!insets.IsEmpty)
            World.Screen.SetSafeAreaInsets(insets.Left, insets.Right, insets.Top, insets.Bottom);
    }

    private static int Refuse(TextWriter errors, string message, int code)
    {
        errors.WriteLine($"kyvo: {message}");
        return code;
    }
}
