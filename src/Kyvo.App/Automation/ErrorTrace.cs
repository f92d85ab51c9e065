using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// The "error" trace record: every error the engine logger raises, whether or not its output is on,
/// and the errors that stop a script.
/// </summary>
public sealed class ErrorTrace : IDisposable
{
    public ErrorTrace() => Debug.ErrorRaised += OnError;

    public void Dispose() => Debug.ErrorRaised -= OnError;

    public static void Write(string where, string message) => Trace.Write(TraceKinds.Error, ("where", where), ("message", message));

    private static void OnError(string where, string message) => Write(where, message);
}
