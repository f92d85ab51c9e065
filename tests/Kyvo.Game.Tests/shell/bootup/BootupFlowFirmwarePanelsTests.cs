using Tazu;
using Zerv.Kyvo;
using static Tazu.TazuBootupFlowScreenController;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>The firmware panels of the start-up flow, frame by frame, with the firmware manager's news given by the test.</summary>
public sealed class BootupFlowFirmwarePanelsTests : IDisposable
{
    private readonly BootupFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static DeviceInfo FactoryFirmware => new() { SemanticFirmwareVersion = "1.4.0", HardwareVersion = 6 };

    [Fact]
    public void Updating_without_a_decision_gives_up_after_five_seconds()
    {
        // Switched on, but no portal has told it anything: undecided, and no request has failed.
        _rig.Live.Shell.SetOTAEnabled(true);
        var updating = _rig.Show(UpdatingPanelId);

        Assert.InRange(_rig.SecondsUntilLeaving(updating, 10f), 5f, 5.1f);
        Assert.Equal(UpdateFailedPanelId, _rig.NextAfter(UpdatingPanelId));
    }

    // The panel looks after its 0.5 s start delay and waits 0.5 s more: the news of the update
    // in the update before the wait runs out leads to the offer; in the update in which it runs
    // out, the way on replaces it, and the firmware manager is switched off.
    [Theory]
    [InlineData(1, NeedsUpdatePanelId, true)]
    [InlineData(0, CheckGameDataPanelId, false)]
    public void Connected_goes_to_the_update_offer_unless_the_news_comes_as_its_wait_runs_out(int updatesEarly, string expected, bool firmwareManagerOn)
    {
        _rig.Live.Shell.SetOTAEnabled(true);
        var step = _rig.Live.Host.Step;
        float Sum(int updates)
        {
            var t = 0f;
            for (var i = 0; i < updates; i++)
                t += step;
            return t;
        }
        var half = 0;
        while (Sum(half) < TazuBootupFlowConnectedPanel.WaitForReleaseInfo)
            half++;
        var connected = _rig.Show(ConnectedPanelId);
        // The panel's active time counts its updates; the wait runs out in update 2 × half.
        Assert.True(_rig.Live.Host.RunUntil(() => connected.ActiveTimer >= Sum(2 * half - updatesEarly), 120));
        Assert.False(connected.HasRequestedPanel);

        _rig.Firmware.TakeDeviceInfo(FactoryFirmware);
        Assert.True(_rig.Firmware.RequiresMandatoryUpdate);
        _rig.Frame();
        if (updatesEarly > 0)
            _rig.Frame();

        Assert.Equal(expected, _rig.NextAfter(ConnectedPanelId));
        Assert.Equal(firmwareManagerOn, _rig.Firmware.CurrentState != TazuPortalOTAManager.State.None);
    }
}
