using System.Runtime.InteropServices;
using Kyvo.Engine;

namespace Kyvo.App.Hosting;

/// <summary>
/// Ctrl-C and SIGTERM end the run the way the quit action does: downloads and requests under way
/// are cancelled, the world quits at the end of its frame, shuts down, and the trace is closed
/// whole. A second signal, while the first is still being handled, ends the process at once with
/// 128 plus the signal's number, as a shell reports a process a signal ended.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly World _world;
    private readonly TextWriter _errors;
    private readonly Action<int> _exitAtOnce;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    /// <param name="exitAtOnce">Ends the process with the code given; by default without running any shutdown code,
    /// which a stuck first stop could be waiting in.</param>
    public StopSignals(World world, TextWriter errors, Action<int>? exitAtOnce = null)
    {
        _world = world;
        _errors = errors;
        _exitAtOnce = exitAtOnce ?? ExitAtOnce;
    }

    /// <summary>Starts taking Ctrl-C and SIGTERM from the process's default handling.</summary>
    public StopSignals Listen()
    {
        // The runtime calls the handlers on a thread of its own, outside this run's flow of work;
        // they are run in the flow that listened, so what they write reaches this run's world.
        var flow = ExecutionContext.Capture()!;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                var received = context.Signal;
                ExecutionContext.Run(flow, _ => Receive(received), null);
            }));
        return this;
    }

    /// <summary>Handles one stop signal (any thread).</summary>
    public void Receive(PosixSignal signal)
    {
        var name = signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        if (Interlocked.Increment(ref _received) > 1)
        {
            _errors.WriteLine($"kyvo: a second {name}: stopping at once");
            _errors.Flush();
            _exitAtOnce(128 + (signal == PosixSignal.SIGINT ? 2 : 15));
            return;
        }
        Kyvo.Engine.Diagnostics.Trace.Write(Kyvo.Engine.Diagnostics.TraceKinds.StopSignal, ("name", name));
        _world.Background.Stop();
        _world.Post(_world.RequestQuit);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    private static void ExitAtOnce(int code)
    {
        if (OperatingSystem.IsWindows())
            Environment.Exit(code);
        else
            ExitProcess(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitProcess(int status);
}
