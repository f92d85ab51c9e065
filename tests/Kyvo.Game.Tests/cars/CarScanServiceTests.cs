using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Quasmir;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.cars;

/// <summary>The scan poll: a scanned car reaches the enabled screen only when nothing holds it back, and is dropped otherwise.</summary>
public sealed class CarScanServiceTests
{
    private readonly DataManager _store = new();
    private readonly List<string> _scans = new();
    private bool _appInited = true;

    private static ScannedCarData Car()
    {
        using var key = PortalSignatureScheme.PrivateKeyFromPem(VirtualPortalTestKeys.Tag1PrivateKeyPem)!;
        Assert.True(CarTagWriter.TryWrite(1000000007, [0x04, 1, 2, 3, 4, 5, 6], 1, key, out var tag, out var error), error);
        Assert.True(ScannedCarData.TryCreate(Convert.ToBase64String(tag.Record), Convert.ToBase64String(tag.Signature), out var car, out error), error);
        return car;
    }

    /// <param name="blocks">scan blocks held, then released one by one: "2-1" holds two and releases one</param>
    [Theory]
    [InlineData(true, false, "", true, "Long")]
    // Nobody enabled scanning: the car is gone that frame and does not come later.
    [InlineData(false, false, "", true, "")]
    // The car-scanned screen is busy with another car.
    [InlineData(true, true, "", true, "")]
    [InlineData(true, false, "2-1", true, "")]
    [InlineData(true, false, "2-2", true, "Long")]
    // Before start-up has finished.
    [InlineData(true, false, "", false, "")]
    public void A_portal_scan_is_raised_or_dropped(bool enabled, bool processing, string blocks, bool appInited, string expected)
    {
        _appInited = appInited;
        var service = new CarScanService(_store, () => _appInited);
        var functions = new FrontendScanFunctions(new Plain(), service);
        service.ScanEvent += (_, type) => _scans.Add(type);
        service.ScanningEnabled = enabled;
        service.IsProcessingScan = processing;
        if (blocks.Length > 0)
        {
            var (held, released) = (blocks[0] - '0', blocks[2] - '0');
            for (var i = 0; i < held; i++)
                functions.BlockScanning();
            for (var i = 0; i < released; i++)
                functions.UnBlockScanning();
        }
        _store.Set(Keys.TKKIT_SCANNED_CAR_ID, Car());
        service.Update();
        Assert.False(_store.ContainsKey(Keys.TKKIT_SCANNED_CAR_ID));
        _appInited = true;
        service.IsProcessingScan = false;
        service.Update();
        Assert.Equal(expected.Length == 0 ? [] : [expected], _scans);
    }

    [Fact]
    public void Disabling_removes_every_handler_so_the_next_screen_to_enable_owns_the_scans()
    {
        var service = new CarScanService(_store, () => true);
        var functions = new FrontendScanFunctions(new Plain(), service);
        service.ScanEvent += (_, type) => _scans.Add(type);
        functions.DisableScanning();
        Assert.False(service.HasScanHandlers);
        service.ScanningEnabled = true;
        _store.Set(Keys.SCANNED_CAR_DATA, Car());
        service.Update();
        Assert.Empty(_scans);
    }

    private sealed class Plain : QuasmirMetaStateContext;
}
