/*
 * Drives the view directly through its setters, without its controller, and compares the texts and
 * colours it then holds. The constructor builds a headless world, instantiates the view from its
 * shipped resource and runs one frame before a test touches it. Only the drive-by test needs
 * further frames, because that text expires with time.
 */
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.TestSupport;
using Tazu;

namespace Kyvo.EndToEnd.Tests.Modes;

/// <summary>The shipped debug portal events view: what each event shows, and the drive-by's 2 s on real time.</summary>
public sealed class DebugPortalEventsViewTests : IDisposable
{
    private readonly HeadlessWorld _headless;
    private readonly HeadlessHost _host;
    private readonly TazuDebugPortalEventsScreenViewBehaviour _view;

    public DebugPortalEventsViewTests()
    {
        StartScenes.RegisterComponentTypes();
        // The 0.1 s frame step makes two seconds equal to 20 frames, which the drive-by test
        // counts on.
        _headless = new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"), 0.1f);
        _host = _headless.Host;
        _view = EngineObject.Instantiate(Resources.Load<GameObject>(TazuDebugPortalEventsScreenController.ViewPath)!).GetComponent<TazuDebugPortalEventsScreenViewBehaviour>()!;
        _host.RunFrame();
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void ADriveByWithoutATagShowsDCCForTwoRealSeconds_AlsoWhenTheGameRunsSlowed()
    {
        // At this scale a timer on game time would need 200 frames instead of 20, so expiry near
        // frame 20 proves that real time is used.
        Time.TimeScale = 0.1f;
        try
        {
            _view.TriggerCaDriveBy(null);
            Assert.Equal("UID: (none - DCC)", _view.CarDriveByText!.Value);
            for (var i = 0; i < 19; i++)
                _host.RunFrame();
            Assert.Equal("UID: (none - DCC)", _view.CarDriveByText.Value);
            // Frame 20 falls on the limit itself, so one more frame is allowed for rounding.
            _host.RunFrame();
            _host.RunFrame();
            Assert.Equal("NO DRIVE BY", _view.CarDriveByText.Value);
        }
        finally
        {
            // The time scale is static and would otherwise stay slowed for later tests.
            Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(0L, "04A1B2C3D4E5F6", "NO CAR ON PORTAL")]
    [InlineData(1000000007L, "04A1B2C3D4E5F6", "APN: 1000000007\n UID: 04A1B2C3D4E5F6")]
    public void TheCarOnThePortalShowsItsNumberAndUid_ProductNumber0ShowsNoCar(long apn, string uid, string shown)
    {
        _view.SetCarOnPortal(apn, uid);
        Assert.Equal(shown, _view.CarOnPortalText!.Value);
    }

    [Fact]
    public void ModeConnectionAndGatesShowTheirColours()
    {
        _view.SetMode(true);
        Assert.Equal("FAST MODE", _view.ModeText!.Value);
        _view.SetMode(false);
        Assert.Equal("PORTAL MODE", _view.ModeText.Value);
        _view.SetConnected(true);
        Assert.Equal("CONNECTED", _view.ConnectionText!.Value);
        // The gates get opposite values, so a mix-up of the two images would show.
        _view.SetInfraredGateA(true);
        _view.SetInfraredGateB(false);
        Assert.Equal(Kyvo.Engine.Maths.Color.Green, _view.InfraredGateAImage!.Color);
        Assert.Equal(Kyvo.Engine.Maths.Color.White, _view.InfraredGateBImage!.Color);
    }
}
