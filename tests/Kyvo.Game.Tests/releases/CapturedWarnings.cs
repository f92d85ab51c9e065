using Kyvo.Engine;

namespace Kyvo.Game.Tests.releases;

/// <summary>Keeps the warnings logged while it lives, and puts the log output back when disposed.</summary>
public sealed class CapturedWarnings : IDisposable
{
    private readonly Action<LogLevel, string> _output = Debug.Output;

    public CapturedWarnings()
        => Debug.Output = (level, text) =>
        {
            if (level == LogLevel.Warning)
                Lines.Add(text);
        };

    public List<string> Lines { get; } = new();

    public void Dispose() => Debug.Output = _output;
}
