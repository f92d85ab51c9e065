using Kyvo.Engine;

namespace Kyvo.App.Hosting;

/// <summary>
/// Ends the run at the end of the frame in which a file of the program's own content (its
/// Resources folder) turns out not to read: the program cannot play with it, so the run fails,
/// naming the first such file and its field. Downloads and bundles are not the program's own
/// content; the shell deals with those failing.
/// </summary>
public sealed class ContentCheck : IDisposable
{
    private readonly World _world;

    public ContentCheck(World world)
    {
        _world = world;
        world.Resources.FileRefused += OnRefused;
    }

    /// <summary>The run's failure message, or null while every content file read.</summary>
    public string? Error { get; private set; }

    public void Dispose() => _world.Resources.FileRefused -= OnRefused;

    private void OnRefused(string reason)
    {
        if (Error is not null)
            return;
        Error = "a file of the program's content does not read: " + reason.ReplaceLineEndings(" ");
        Automation.ErrorTrace.Write("content", Error);
        _world.RequestQuit();
    }
}
