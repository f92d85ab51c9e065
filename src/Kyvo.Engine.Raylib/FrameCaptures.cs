namespace Kyvo.Engine.Raylib;

/// <summary>
/// Pictures of the window asked for while a frame runs, each written as a PNG once that frame has
/// been drawn. Used on the main thread only.
/// </summary>
public sealed class FrameCaptures
{
    private readonly Queue<string> _pending = new();

    /// <summary>Raised after each picture: its path and null once written, else why it was not.</summary>
    public event Action<string, string?>? Written;

    /// <summary>Asks for a picture of the frame now running.</summary>
    public void Request(string path) => _pending.Enqueue(path);

    /// <summary>Writes every picture asked for so far from what has been drawn.</summary>
    internal void WritePending()
    {
        while (_pending.TryDequeue(out var path))
            Written?.Invoke(path, ScreenCapture.WritePng(path));
    }
}
