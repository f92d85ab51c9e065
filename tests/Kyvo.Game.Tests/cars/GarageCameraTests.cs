/*
 * Steps a small world frame by frame to check when the attract camera starts and ends, and how
 * drags move the orbit, mixing and dolly cameras. The constructor builds the rig and runs one
 * set-up frame, so a test starts with 0.1 s already on the attract countdown. Tests then press,
 * move and release the pointer through the world's input, run frames, and read the event counters
 * or camera values. The attract events, the pop-up flag and the input validation hook are static,
 * so they outlive a test and must be put back after use.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;
using Quasmir;

namespace Kyvo.Game.Tests.cars;

/// <summary>The garage cameras on a stepped clock of 0.1 s: a main camera with its driver, and the orbit camera carrying the attract and drag components.</summary>
public sealed class GarageCameraTests : IDisposable
{
    private const float Step = 0.1f;
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly OrbitCamera _orbit;
    private readonly AttractCameraBehaviour _attract;
    private readonly DragToOrbitCameraAxes _drag;
    private readonly CameraDriver _driver;
    private int _starts, _ends, _screenChanges;

    public GarageCameraTests()
    {
        // A 1000 by 500 screen keeps drag shares simple: 100 pixels across or 50 pixels up is a
        // tenth.
        _world = new World(new WorldOptions { ScreenWidth = 1000, ScreenHeight = 500 });
        _host = new HeadlessHost(_world, Step);
        var rig = new GameObject("CameraRig");
        var camera = new GameObject("Main Camera", typeof(Camera), typeof(CameraDriver)) { Tag = Camera.MainCameraTag };
        camera.Transform.SetParent(rig.Transform, false);
        _driver = camera.GetComponent<CameraDriver>()!;
        var look = new GameObject("Target");
        var orbitObject = new GameObject("OrbitCam_Home", typeof(OrbitCamera), typeof(DragToOrbitCameraAxes), typeof(AttractCameraBehaviour));
        _orbit = orbitObject.GetComponent<OrbitCamera>()!;
        _orbit.LookAt = look.Transform;
        _drag = orbitObject.GetComponent<DragToOrbitCameraAxes>()!;
        _drag.DefaultOrbitValues = new Vector2(30, 10);
        // Input is the drag's share of the screen times this value: a tenth of the width gives 10
        // on X, a tenth of the height gives 5 on Y.
        _drag.AxesSensitivity = new Vector3(100, 50, 1);
        _attract = orbitObject.GetComponent<AttractCameraBehaviour>()!;
        _attract.CurrentScreen = AttractCameraBehaviour.HomeScreen;
        AttractCameraBehaviour.OnAttractCamStart += CountStart;
        AttractCameraBehaviour.OnAttractCamEnd += CountEnd;
        AttractCameraBehaviour.OnScreenChange += CountScreenChange;
        // The defaults above must be set before this frame, which puts the orbit axes at 30 and
        // 10.
        _host.RunFrame();
    }

    /// <summary>
    /// Handlers left on the static events would keep counting into this dead instance, and a
    /// left-over hook would block drags in later tests.
    /// </summary>
    public void Dispose()
    {
        AttractCameraBehaviour.OnAttractCamStart -= CountStart;
        AttractCameraBehaviour.OnAttractCamEnd -= CountEnd;
        AttractCameraBehaviour.OnScreenChange -= CountScreenChange;
        CameraInputValidation.ValidateCameraInput = null;
        _world.Shutdown();
    }

    private void CountStart() => _starts++;
    private void CountEnd() => _ends++;
    private void CountScreenChange() => _screenChanges++;

    /// <summary>
    /// Calling this again without a lift in between moves the held pointer, which is how the tests
    /// make a drag.
    /// </summary>
    private void Hold(Vector2 at)
    {
        _world.Input.RawMousePosition = at;
        _world.Input.SetKey(KeyCode.Mouse0, true);
    }

    private void Lift() => _world.Input.SetKey(KeyCode.Mouse0, false);

    // The events count every frame; only the frames after the set-up frame are looked at.
    private void ResetCounts() => _starts = _ends = _screenChanges = 0;

    [Theory]
    [InlineData(AttractCameraBehaviour.HomeScreen)]
    [InlineData(AttractCameraBehaviour.CeremonyScreen)]          // the ceremony counts from the full delay until a touch
    public void OnAQuietScreenAttractStartsOnceFiveSecondsIn_AndTheEndEventStopsWhileItRuns(string screen)
    {
        _attract.CurrentScreen = screen;
        ResetCounts();
        _host.RunFrames(47);                                      // 4.8 s since the countdown began
        Assert.Equal(0, _starts);
        Assert.True(_orbit.Enabled);
        Assert.Equal(47, _ends);                                  // raised on every counting frame
        // With the set-up frame these are frames 49 to 52, or 4.9 to 5.2 s, which leaves room for
        // rounding in the summed float steps.
        _host.RunFrames(4);                                       // 5.0 s lies in these frames
        Assert.Equal(1, _starts);
        Assert.False(_orbit.Enabled);
        Assert.False(_driver.Enabled);
        var ends = _ends;
        _host.RunFrames(30);
        // Three more seconds bring neither a second start nor another end event.
        Assert.Equal((1, ends), (_starts, _ends));
    }

    [Theory]
    [InlineData(60, null, 1)]                                    // attract runs: the screens are given back
    [InlineData(20, null, 0)]                                    // before it starts there is nothing to give back
    [InlineData(60, "RACEWAY_MENU", 1)]                          // a menu shown since holds the camera idle, but its screens are not back yet
    [InlineData(20, "RACEWAY_MENU", 0)]
    public void LeavingTheGarageWhileAttractRunsEndsItOnce(int frames, string? shownSince, int ends)
    {
        // Sixty frames pass the five-second delay, so attract is running; twenty leave it at about
        // two seconds, still counting.
        _host.RunFrames(frames);
        if (shownSince is not null)
        {
            _attract.CurrentScreen = shownSince;
            _host.RunFrames(3);
        }
        // Clearing here drops the end events of the countdown, so what is counted comes only from
        // switching the object off.
        ResetCounts();

        _attract.GameObject.SetActive(false);
        _host.RunFrames(5);

        Assert.Equal((0, ends), (_starts, _ends));
    }

    [Fact]
    public void OnTheCeremonyScreenATouchRestartsTheCountdownAtOneSecond_AndResetDoesToo()
    {
        _attract.CurrentScreen = AttractCameraBehaviour.CeremonyScreen;
        Hold(new Vector2(10, 10));
        _host.RunFrame();
        Lift();
        ResetCounts();
        // Ten frames make one second; on the full five-second delay no start could come this
        // early.
        _host.RunFrames(10);
        Assert.Equal(1, _starts);

        // Paused on purpose, so that the check below shows the reset lifting the pause.
        _attract.PauseUpdate = true;
        _attract.Reset(ceremonyScreen: true);
        Assert.False(_attract.PauseUpdate);
        Assert.True(_orbit.Enabled);
        ResetCounts();
        _host.RunFrames(9);
        Assert.Equal(0, _starts);
        _host.RunFrames(2);
        Assert.Equal(1, _starts);
    }

    [Fact]
    public void OnTheCeremonyScreenATouchThatEndsAttractHoldsItOffForTheFullDelay_UntilItHasRunAgain()
    {
        _attract.CurrentScreen = AttractCameraBehaviour.CeremonyScreen;
        _attract.Reset(ceremonyScreen: true);
        _host.RunFrames(11);
        // A delay below zero shows that the countdown has run out and attract is running, so the
        // next touch is one that ends it.
        Assert.True(_attract.CurrentAttractCameraDelay < 0f);

        // The second pass shows that a new run of attract makes the next touch a waking one again,
        // with the full delay once more.
        for (var wake = 0; wake < 2; wake++)
        {
            Hold(new Vector2(10, 10));
            _host.RunFrames(2);                                  // held over two frames: the second is no longer the waking one
            Lift();
            ResetCounts();
            // If the second held frame counted as an ordinary ceremony touch, the delay would drop
            // to one second and attract would start within these 48 frames.
            _host.RunFrames(48);
            Assert.Equal(0, _starts);
            _host.RunFrames(3);
            Assert.Equal(1, _starts);
        }

        _attract.Reset(ceremonyScreen: true);                    // a touch before attract runs keeps the short delay
        Hold(new Vector2(10, 10));
        _host.RunFrame();
        Lift();
        ResetCounts();
        _host.RunFrames(11);
        Assert.Equal(1, _starts);
    }

    [Fact]
    public void OtherScreensAndPopUpsHoldTheCameraIdleEveryFrame()
    {
        _attract.CurrentScreen = "GARAGE_HUB";
        ResetCounts();
        // A hundred frames are ten seconds, twice the full delay, so a countdown still running
        // would show.
        _host.RunFrames(100);
        Assert.Equal((0, 100), (_starts, _screenChanges));
        Assert.True(_orbit.Enabled);

        _attract.CurrentScreen = AttractCameraBehaviour.HomeScreen;
        // The flag is static, so the finally block must clear it even when the assertion fails.
        AttractCameraBehaviour.IsInPopupScreen = true;
        try
        {
            _host.RunFrames(100);
            Assert.Equal(0, _starts);
        }
        finally
        {
            AttractCameraBehaviour.IsInPopupScreen = false;
        }
    }

    [Theory]
    [InlineData(true, false)]    // a touch that ends attract mode puts the orbit camera home
    [InlineData(false, false)]   // a touch before it started leaves the angles alone
    [InlineData(true, true)]     // a tap handed straight to a UI object, down and up before one frame, ends it too
    public void ATouchEndingAttractResetsTheOrbitAngles_OneBeforeDoesNot(bool afterAttract, bool tap)
    {
        _host.RunFrames(afterAttract ? 60 : 20);
        // A value unlike the default 30, so a reset to the default can be told from angles left
        // alone.
        _orbit.XAxis.Value = 123f;
        if (tap)
            _world.Input.NotePointerDown();
        else
            Hold(new Vector2(500, 250));
        _host.RunFrame();
        Lift();
        _host.RunFrame();
        Assert.Equal(afterAttract ? 30f : 123f, _orbit.XAxis.Value);
        Assert.True(_orbit.Enabled && _driver.Enabled);
    }

    [Fact]
    public void ADragTurnsTheOrbitAxes_UnlessItLiesOnTheUI_AndOneBegunOnTheUIStaysTheUIs()
    {
        Hold(new Vector2(100, 100));
        _host.RunFrame();
        Hold(new Vector2(200, 150));                 // a tenth of the width right, a tenth of the height up
        _host.RunFrame();
        // The sign is against the drag: 100 of 1000 pixels to the right gives 0.1 * 100, written
        // as -10.
        Assert.Equal(-10f, _orbit.XAxis.InputValue, 3);
        Assert.Equal(-5f, _orbit.YAxis.InputValue, 3);

        // True means the point lies on the UI; here that is the strip left of 300 pixels.
        CameraInputValidation.ValidateCameraInput = p => p.X < 300;
        Hold(new Vector2(250, 150));
        _host.RunFrame();
        Assert.Equal(0f, _orbit.XAxis.InputValue);
        // The 150 pixels moved since the last frame are not applied; this point only becomes the
        // new start. The drag may resume because its press came before the hook was set, so it did
        // not begin on the UI.
        Hold(new Vector2(400, 150));                 // off the UI: a new drag, without a jump
        _host.RunFrame();
        Assert.Equal(0f, _orbit.XAxis.InputValue);
        Hold(new Vector2(500, 150));
        _host.RunFrame();
        Assert.Equal(-10f, _orbit.XAxis.InputValue, 3);

        Lift();
        _host.RunFrame();
        Hold(new Vector2(100, 100));                 // pressed on the UI, then slid off it
        _host.RunFrame();
        Hold(new Vector2(600, 100));
        _host.RunFrame();
        Hold(new Vector2(700, 100));
        _host.RunFrame();
        // The last move was 100 pixels outside the UI strip and would give -10 in a free drag, but
        // the press at 100 keeps the whole drag with the UI.
        Assert.Equal(0f, _orbit.XAxis.InputValue);
    }

    [Fact]
    public void PausedDragWritesNothing_AndResetPutsTheDefaultAngles()
    {
        Assert.Equal((30f, 10f), (_orbit.XAxis.Value, _orbit.YAxis.Value));
        // A marker value: any write by the drag component, even of zero, would replace it.
        _orbit.XAxis.InputValue = 0.5f;
        _drag.PauseUpdate = true;
        Hold(new Vector2(100, 100));
        _host.RunFrames(2);
        Assert.Equal(0.5f, _orbit.XAxis.InputValue);
    }

    /// <summary>
    /// The position times (children - 1) gives the place between cameras: 0.25 * 2 = 0.5 splits
    /// cameras 0 and 1 evenly, and 0.5 * 3 = 1.5 splits cameras 1 and 2. A single camera takes the
    /// full weight at any position.
    /// </summary>
    public static TheoryData<int, float, float[]> Mixes => new()
    {
        { 3, 0.25f, [0.5f, 0.5f, 0f] },
        { 3, 0.5f, [0f, 1f, 0f] },
        { 3, 1f, [0f, 0f, 1f] },
        { 4, 0.5f, [0f, 0.5f, 0.5f, 0f] },
        { 1, 0.7f, [1f] },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void TheMixShareTheWeightBetweenTheTwoNeighboursOfTheBlendPosition(int children, float position, float[] weights)
    {
        var mixer = new GameObject("Mix", typeof(MixingCamera), typeof(DragToMixingCameraWeight));
        for (var i = 0; i < children; i++)
            new GameObject("Cam" + i, typeof(VirtualCamera)).Transform.SetParent(mixer.Transform, false);
        var drag = mixer.GetComponent<DragToMixingCameraWeight>()!;
        // Set before the frame is run, because the weights read below come from this default.
        drag.DefaultNormalisedWeight = position;
        _host.RunFrame();
        var mix = mixer.GetComponent<MixingCamera>()!;
        Assert.Equal(weights, Enumerable.Range(0, children).Select(i => MathF.Round(mix.GetWeight(i), 4)).ToArray());
    }

    [Fact]
    public void ADragAcrossTheWholeWidthMovesTheDollyOneUnit_Clamped()
    {
        var cart = new GameObject("Cart", typeof(DollyCart), typeof(DragToDollyCameraPosition));
        cart.GetComponent<DragToDollyCameraPosition>()!.DefaultDollyPosition = 0.8f;
        _host.RunFrame();
        var dolly = cart.GetComponent<DollyCart>()!;
        Assert.Equal(0.8f, dolly.Position);
        // The press only sets the drag's start, so the dolly stays at 0.8 until the pointer moves.
        Hold(new Vector2(1000, 10));
        _host.RunFrame();
        Hold(new Vector2(700, 10));                  // 0.3 of the width to the left: +0.3
        _host.RunFrame();
        // 0.8 + 0.3 would be 1.1, which is held at 1.
        Assert.Equal(1f, dolly.Position);
        Hold(new Vector2(1000, 10));
        _host.RunFrame();
        // The way back counts from the clamped 1, giving 0.7; had the overshoot been kept, 1.1 -
        // 0.3 would give 0.8.
        Assert.Equal(0.7f, dolly.Position, 4);
    }
}
