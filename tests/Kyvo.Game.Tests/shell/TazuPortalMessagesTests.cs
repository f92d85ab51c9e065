/*
 * Brings the live shell to the collection hub, waits for the disconnected message, then opens and
 * closes a modal flow to see the message go and return.
 */
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>The portal's standing messages on the live shell, whose rig has no portal: it counts as disconnected.</summary>
public sealed class TazuPortalMessagesTests : IDisposable
{
    private readonly LiveShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// True for a queued message as well as a showing one, so a false answer means it was withdrawn
    /// altogether and is not just waiting behind the flow.
    /// </summary>
    private bool DisconnectedUp => _rig.Shell.MessageBoxManager!.IsMessageQueuedOrShowing(TazuGame.PortalDisconnectMessageId);

    [Theory]
    [InlineData("settings")]
    [InlineData("boot-up flow")]
    public void The_disconnected_message_is_held_back_while_a_modal_flow_is_up_and_comes_back_after(string flow)
    {
        _rig.ToGarage();
        Assert.True(_rig.Host.RunUntil(() => _rig.Shell.GarageGameMode is { ActiveHub: TazuGarageGameMode.Hub.Collection }, 1800));
        Assert.True(_rig.Host.RunUntil(() => DisconnectedUp, 60), "no disconnected message in the collection");
        Assert.False(_rig.Shell.PortalState!.IsConnected);

        if (flow == "settings")
            _rig.Shell.RequestSettings();
        else
            _rig.Shell.RequestBootupFlow(TazuBootupFlowScreenController.Flow.ConnectPortal);
        // The message is not removed by the request itself, so the shell gets half a second of
        // frames to react.
        _rig.Host.RunFrames(30);
        Assert.False(DisconnectedUp);

        if (flow == "settings")
            _rig.Shell.RequestDimissSettings();
        else
            _rig.Shell.RequestDimissBootupFlow();
        Assert.True(_rig.Host.RunUntil(() => DisconnectedUp, 60));
    }
}
