namespace Kyvo.Engine;

/// <summary>An awaitable scene load or unload; done at the end of the frame that performs it.</summary>
public sealed class SceneLoadOperation : IKeepWaiting
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Why the operation failed (unknown scene, a build error); null on success.</summary>
    public string? Error { get; internal set; }

    public Scene? Scene { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    private readonly OneShotEvent<SceneLoadOperation> _completed = new();

    /// <summary>Raised once when the operation is done; a handler added later runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add => _completed.Add(value);
        remove => _completed.Remove(value);
    }

    public bool KeepWaiting => !IsDone;

    internal void Complete(string? error)
    {
        Error = error;
        IsDone = true;
        _completed.Raise(this);
    }
}
