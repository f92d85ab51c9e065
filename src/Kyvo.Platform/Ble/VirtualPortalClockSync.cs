using Kyvo.Engine;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Runs the virtual portal on the world's unscaled time: at the end of every frame the portal's
/// clock moves to the frame's time and the frame waits until the portal has done what came due, so
/// its callbacks reach the next frame's drain, the same way every run.
/// </summary>
public sealed class VirtualPortalClockSync : IDisposable
{
    private readonly World _world;
    private readonly VirtualPortal _portal;

    public VirtualPortalClockSync(World world, VirtualPortal portal)
    {
        _world = world;
        _portal = portal;
        _world.FrameEnded += OnFrameEnded;
    }

    private void OnFrameEnded()
    {
        _portal.AdvanceTo(TimeSpan.FromSeconds(_world.Clock.UnscaledTime));
        _portal.WaitIdle();
    }

    public void Dispose() => _world.FrameEnded -= OnFrameEnded;
}
