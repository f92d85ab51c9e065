using Kyvo.Engine.UI.Layout;
using Kyvo.Platform.Ble;
using Kyvo.ReleaseServer;
using Tazu;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;
using static Tazu.TazuBootupFlowScreenController;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>The progress bars of the start-up flow show the progress of the work behind them.</summary>
public sealed class BootupFlowProgressBarsTests : IDisposable
{
    private readonly BootupFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>The part of the bar that is filled: the fill's width between the empty and the full bar's.</summary>
    private static float Shown(TazuUIFillBarBehaviour bar)
    {
        float Width(string part) => ((RectTransform)bar.Transform.Find(part)!).Rect.Width;
        return (Width("Fill") - Width("Empty")) / (Width("Full") - Width("Empty"));
    }

    [Fact]
    public void The_download_bar_follows_the_content_download_while_its_panel_shows()
    {
        var cache = _rig.Live.Shell.DynamicAssetManager!;
        // As the offer of the download does; nothing is known to be missing, so the download is done at once
        // and the panel shows its full bar for its 1.5 s.
        cache.PrepareDownloadAndCleanup();
        var downloading = _rig.Show(DownloadingGameDataPanelId);
        var bar = _rig.Flow.View!.DownloadingGameDataFillBar!;
        var shown = new List<(float Bar, float Download)>();
        while (!downloading.Finishing && shown.Count < 300)
        {
            var progress = cache.CurrentProgress;
            _rig.Frame();
            shown.Add((Shown(bar), progress));
        }
        Assert.True(downloading.Finishing, "the download never ended");
        Assert.Contains(shown, s => s.Download > 0.5f);
        Assert.All(shown.SkipLast(1), s => Assert.Equal(s.Download, s.Bar, 3));
    }
    [Fact]
    public void The_update_bar_follows_the_portals_firmware_transfer()
    {
        var root = Directory.CreateTempSubdirectory("kyvo-update-bar-").FullName;
        try
        {
            var writer = new ReleaseFolderWriter(Path.Combine(root, "releases"));
            writer.AddRelease(TazuPortalOTAManager.PortalOTAChannel, "1.5.0", VirtualPortalFirmware.Build("1.5.0"));
            using var server = LocalReleaseServer.Start(writer.Folder.Root);
            _rig.Live.World.Settings.Set(new ReleaseSettings { Host = LocalReleaseServer.Host, Port = server.GrpcPort.ToString(), UseTls = false, CallDeadline = TimeSpan.FromSeconds(30) });
            // The release client and the queue its answers come through; no downloader, so the
            // started update goes no further than the portal's reports the test makes.
            MainQueue.Create(false);
            Ota.Create(false);
            _rig.Live.Shell.SetOTAEnabled(true);
            _rig.Firmware.TakeDeviceInfo(new DeviceInfo { SemanticFirmwareVersion = "1.4.0", HardwareVersion = 6 });
            Assert.True(_rig.Live.Host.RunUntil(() => _rig.Firmware.RequiresUpdate == TazuPortalOTAManager.RequiresUpdateState.UpdateAvailable, 600));

            var updating = (TazuBootupFlowUpdating)_rig.Show(UpdatingPanelId);
            var bar = _rig.Flow.View!.UpdateInProgressFillBar!;
            Assert.True(updating.StartedUpdate);
            Assert.Equal(0f, Shown(bar), 3);
            foreach (var percent in new[] { 25f, 60f, 90f })
            {
                // As the plug-in reports the transfer.
                Ble.OTAUpdateProgress(percent);
                _rig.Live.Host.RunFrames(3);
                Assert.Equal(percent / 100f, Shown(bar), 3);
            }
            Assert.Equal(UpdatingPanelId, _rig.ActiveId);
        }
        finally
        {
            Ota.Destroy();
            Directory.Delete(root, recursive: true);
        }
    }
}
