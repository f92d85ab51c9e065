using Tazu;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>
/// The live shell's start-up boot-up flow, its panels shown on demand and stepped one frame at a
/// time, with the firmware update manager fed by the test.
/// </summary>
internal sealed class BootupFlowRig : IDisposable
{
    /// <param name="streaming">writes into the streaming assets folder before the application starts</param>
    public BootupFlowRig(Action<string>? streaming = null) => Live = new LiveShellRig(streaming);

    public LiveShellRig Live { get; }

    public TazuBootupFlowScreenController Flow => Live.Shell.BootupFlow!;

    public TazuPortalOTAManager Firmware => Live.Shell.PortalOTAManager!;

    public string? ActiveId => Flow.PanelManager?.ActivePanel?.Id;

    /// <summary>Switches to the panel as a panel's wish does and waits until it has started.</summary>
    public TazuBootupFlowPanel Show(string id)
    {
        Assert.True(Live.Host.RunUntil(() => ActiveId == TazuBootupFlowScreenController.SetVolumePanelId, 120), "the flow did not open");
        Assert.True(Flow.PanelManager!.TryRequestPanel(id));
        var panel = Flow.Panels.Single(p => p.Id == id);
        Assert.True(Live.Host.RunUntil(() => panel.Active && !panel.Finishing, 120), $"{id} did not start");
        return panel;
    }

    public void Frame() => Live.Host.RunFrame();

    /// <summary>Runs until the panel is told to finish; its active time then tells when it decided.</summary>
    public float SecondsUntilLeaving(TazuBootupFlowPanel panel, float maxSeconds)
    {
        Assert.True(Live.Host.RunUntil(() => panel.Finishing || !panel.Active, (int)(maxSeconds * 60)), $"{panel.Id} never left");
        return panel.ActiveTimer;
    }

    /// <summary>The panel the flow went to from <paramref name="from"/>.</summary>
    public string NextAfter(string from)
    {
        Assert.True(Live.Host.RunUntil(() => ActiveId is { } id && id != from, 300), $"nothing came after {from}");
        return ActiveId!;
    }

    public void Dispose() => Live.Dispose();
}
