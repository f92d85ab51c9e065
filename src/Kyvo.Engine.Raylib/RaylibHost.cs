using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: real frame time (or a fixed step, run as the headless host
/// runs it), the window's input, focus and minimise, the close button as quit, and the draw passes
/// in order. Escape is the back key and never closes the window.
/// </summary>
public sealed class RaylibHost
{
    private const int NaturalFrameRate = 60;
    private const int MinimisedPollMilliseconds = 50;
    private const float BaseDpi = 96f;
    /// <summary>What raylib itself prints: warnings and errors.</summary>
    internal const TraceLogLevel LogLevel = TraceLogLevel.Warning;

    private const string NoWindow = "no window could be opened: there is no display (--headless runs without one)";
    private const string UnreachableDisplay = "no window could be opened: the display '{0}' does not answer (--headless runs without one)";

    private readonly RaylibHostOptions _options;
    private readonly RaylibInput _input = new();
    private int _appliedFrameRate = int.MinValue;
    private string? _screenshotError;

    public RaylibHost(World world, RaylibHostOptions options)
    {
        World = world;
        _options = options;
    }

    public World World { get; }

    /// <summary>Drawn in order each frame; add or replace passes before <see cref="Run"/>.</summary>
    public List<IDrawPass> Passes { get; } = new();

    public Color Background { get; set; } = new(24, 26, 32, 255);

    /// <summary>The window's graphics device once it is open; null when it could not be asked.</summary>
    public string? GraphicsDeviceName { get; private set; }

    /// <summary>The window's size as the window system reports it now (the world's screen follows it at the next frame).</summary>
    public (int Width, int Height) WindowSize => (GetScreenWidth(), GetScreenHeight());

    /// <summary>Underruns and overruns of the audio device's queue once the run ended; null when there was no device.</summary>
    public (int Underruns, int Overruns)? LastAudioCounts { get; private set; }

    /// <summary>The audio device's name once the window is open: "raylib", or "none" when the machine has none.</summary>
    public string AudioDeviceName => World.Audio.DeviceName;

    /// <summary>The left mouse button came up since the last frame (a click within one frame too), covered by an overlay or not.</summary>
    public bool LeftButtonReleased => _input.LeftReleased;

    /// <summary>Raised once the window (and the audio device, when there is one) is open, before the first frame.</summary>
    public event Action? Opened;

    /// <summary>Raised after the window changed size and the world's screen follows it.</summary>
    public event Action? ScreenResized;

    /// <summary>Opens the window, runs frames until quit, close or the frame limit, then shuts the world down.</summary>
    public RaylibRunResult Run()
    {
        // Raylib does not survive a failed window start-up on Linux, so a missing display is caught first.
        X11Display? probe = null;
        if (OperatingSystem.IsLinux() && DisplayProblem(out probe) is { } problem)
            return new RaylibRunResult(0, problem);
        using (probe)
        {
            SetTraceLogLevel(LogLevel);
            // Left to itself raylib blocks in its event wait while the window is minimised, so the game
            // would never see the minimise; running on lets the host tell the game it is paused.
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            InitWindow(_options.Width, _options.Height, _options.Title);
        }
        if (!IsWindowReady())
            return new RaylibRunResult(0, NoWindow);
        SetExitKey(KeyboardKey.Null);
        _input.Open();
        GraphicsDeviceName = GraphicsDevice.RendererName();
        SystemInfo.Graphics = GraphicsDevice.Describe();
        World.Screen.Width = GetScreenWidth();
        World.Screen.Height = GetScreenHeight();
        World.Screen.Dpi = BaseDpi * GetWindowScaleDPI().X;
        // With no device the mix still runs and goes only to the recorder, as on the headless host.
        var audio = RaylibAudioOutput.TryOpen();
        World.Audio.Output = audio;
        Opened?.Invoke();

        var frames = 0;
        // A fixed step makes the window run a stepped one, as on the headless host: its real time is
        // the frames' time and background work is settled before each frame, so the run (and its
        // sound) does not depend on how fast the machine draws, loads or answers.
        if (_options.FixedStep is null)
            World.Clock.RealtimeSource = GetTime;
        World.Clock.WallClockSource = GetTime;
        try
        {
            while (!World.QuitRequested && (_options.MaxFrames is not { } max || frames < max))
            {
                if (WindowShouldClose())
                {
                    World.RequestQuit();
                    break;
                }
                if (_input.Poll(World))
                    ScreenResized?.Invoke();
                _options.KeyTouches?.Apply(World.Input, World.Screen.Width, World.Screen.Height);
                if (World.IsPaused && IsWindowMinimized())
                {
                    // A paused app runs no frames, as on the phone; only the window's events are read.
                    PollInputEvents();
                    _input.AfterEventPoll();
                    Thread.Sleep(MinimisedPollMilliseconds);
                    continue;
                }
                ApplyFrameRate();
                if (_options.FixedStep is { } step)
                {
                    World.Background.Settle();
                    World.RunFrame(step, null, DrawFrame, Present);
                }
                else
                    World.RunFrame(MeasuredStep(), GetTime(), DrawFrame, Present);
                audio?.Pump();
                frames++;
            }
            World.Shutdown();
        }
        finally
        {
            World.Audio.Output = null;
            LastAudioCounts = audio is null ? null : (audio.Underruns, audio.Overruns);
            audio?.Dispose();
            _input.Dispose();
            CloseWindow();
        }
        if (_screenshotError is null && _options.ScreenshotPath is not null && frames < _options.ScreenshotFrame)
            _screenshotError = $"the run ended after {frames} frames, before screenshot frame {_options.ScreenshotFrame}";
        return new RaylibRunResult(frames, _screenshotError);
    }

    /// <summary>Why no window can open, or null; an X display that answers comes back open in <paramref name="probe"/>.</summary>
    private static string? DisplayProblem(out X11Display? probe)
    {
        probe = null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            probe = X11Display.Open(x11);
            return probe is null ? string.Format(UnreachableDisplay, x11) : null;
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? NoWindow : null;
    }

    private void ApplyFrameRate()
    {
        var target = World.TargetFrameRate > 0 ? World.TargetFrameRate : NaturalFrameRate;
        if (target == _appliedFrameRate)
            return;
        _appliedFrameRate = target;
        SetTargetFPS(target);
    }

    /// <summary>The last frame's length; the first frame has none yet, so it counts as one frame at the target rate.</summary>
    private float MeasuredStep()
    {
        var measured = GetFrameTime();
        return measured > 0f ? measured : 1f / _appliedFrameRate;
    }

    /// <summary>Shows the frame; raylib reads the window's events at its end, and the input's own count of presses follows at once.</summary>
    private void Present()
    {
        EndDrawing();
        _input.AfterEventPoll();
    }

    /// <summary>
    /// Draws and submits the frame; the present (buffer swap, frame-cap wait) is the world's next
    /// step after its end-of-frame routines, so frame-time stamps there see only the frame's work.
    /// </summary>
    private void DrawFrame()
    {
        BeginDrawing();
        ClearBackground(Background);
        foreach (var pass in Passes)
        {
            try
            {
                pass.Draw(World);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, $"draw pass {pass.GetType().Name}");
            }
        }
        // What is still batched would reach the screen only at the present; submit it now, so the
        // capture sees it and the draw's cost falls inside the frame's work.
        Rlgl.DrawRenderBatchActive();
        if (_options.ScreenshotPath is { } path && World.Clock.FrameCount == _options.ScreenshotFrame)
            _screenshotError = ScreenCapture.WritePng(path);
        _options.Captures?.WritePending();
    }
}
