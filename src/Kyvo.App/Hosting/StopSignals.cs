using System.Runtime.InteropServices;
using Kyvo.Engine;

namespace Kyvo.App.Hosting;

/// <summary>
/// Ctrl-C and SIGTERM end the run the way the quit action does: the world quits at the end of its
/// frame, shuts down, and the trace is closed whole. A second signal, while the first is still being
/// handled, is left to its default and ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public StopSignals(World world)
    {
        void Stop(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref _received) > 1)
                return;
            context.Cancel = true;
            Kyvo.Engine.Diagnostics.Trace.Write("signal", ("name", context.Signal.ToString()));
            world.Post(world.RequestQuit);
        }
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop)];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
