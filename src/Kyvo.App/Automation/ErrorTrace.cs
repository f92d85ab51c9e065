using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>Traces every error the engine logger raises, whether or not its output is on.</summary>
public sealed class ErrorTrace : IDisposable
{
    public ErrorTrace() => Debug.ErrorRaised += OnError;

    public void Dispose() => Debug.ErrorRaised -= OnError;

    private static void OnError(string where, string message) => Trace.Write("error", ("where", where), ("message", message));
}
