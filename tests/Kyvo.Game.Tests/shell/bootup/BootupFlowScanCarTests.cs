/*
 * Queues a car scan on the scan panel of the live start-up flow and reads from the trace log which
 * product number is requested first once the garage is reached. A virtual portal stands behind the
 * Android plug-in's bridge, and the manifest written into the streaming assets decides which
 * numbers are known and licensed. The constructor sets the bridge before it builds the rig, and
 * Dispose takes them down in the reverse order.
 */
using System.Text.Json;
using Kyvo.Platform.Ble;
using Quasmir;
using Tazu;
using Velmora;
using Zerv;
using static Tazu.TazuBootupFlowScreenController;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>The car scanned at the end of the start-up flow leads the garage's intro, or the die-cast car stands in for it.</summary>
public sealed class BootupFlowScanCarTests : IDisposable
{
    private const long Licensed = 1000000009;
    private const long Unlicensed = 1000000103;
    private const long Unknown = 1000000101;
    private readonly BootupFlowRig _rig;

    public BootupFlowScanCarTests()
    {
        AndroidPlugin.UseBridge(callback => new VirtualPortal(callback).Bridge);
        _rig = new BootupFlowRig(PackagedCars);
        new Kyvo.Engine.GameObject("Kit").AddComponent<TKKitBehaviour>();
        // The kit wakes before the test listens.
        _rig.Frame();
    }

    public void Dispose()
    {
        _rig.Dispose();
        AndroidPlugin.Release();
    }

    // The packaged manifest knows one licensed and one unlicensed car; a third product number it does not know.
    private static void PackagedCars(string streaming)
    {
        var folder = Path.Combine(streaming, "AssetBundles", "Android");
        Directory.CreateDirectory(folder);
        var manifest = new CmsAssetManifest
        {
            Entries =
            [
                new CmsAssetManifestEntry { Id = "vexhound_gt_" + Licensed, MetaData = $"apn={Licensed};licensed=true" },
                new CmsAssetManifestEntry { Id = "voltra_coupe_" + Unlicensed, MetaData = $"apn={Unlicensed};licensed=false" },
            ],
        };
        File.WriteAllText(Path.Combine(folder, TazuAssetManifestCMS.ManifestFileName), JsonSerializer.Serialize(manifest));
    }

    [Theory]
    [InlineData(Licensed, Licensed)]
    [InlineData(Unlicensed, TazuGame.DieCastCarFakeApn)]
    [InlineData(Unknown, TazuGame.DieCastCarFakeApn)]
    public void The_scanned_car_is_the_intro_car_unless_the_shell_cannot_show_it(long scanned, long introCar)
    {
        var scan = _rig.Show(ScanCarPanelId);
        // The event goes into the kit's own queue, so the scan takes the kit's route to the flow.
        // No button is tapped: the car alone has to end the flow within ten frames.
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.carOnPortal) { id = "04A1B2C3D4E5F6", apn = scanned });
        Assert.True(_rig.Live.Host.RunUntil(() => _rig.Flow.RequestedBackToGarage, 10), "the car did not end the flow");
        Assert.True(scan.Active);

        _rig.Live.ToGarage();

        // The log is read after the garage is reached, and the first request counts, as later ones
        // may follow. An empty list gives 0, so a garage that requests nothing fails the licensed
        // row.
        var requested = _rig.Live.TraceLog.OfKind("car").Where(r => (string?)r["action"] == "request").Select(r => Convert.ToInt64(r["apn"])).ToList();
        Assert.Equal(introCar, requested.FirstOrDefault());
    }
}
