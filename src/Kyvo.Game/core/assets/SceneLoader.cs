using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Loads a scene by name, single or additive; a routine waiting on an asynchronous loader resumes
/// once the scene is there. A scene already loaded, or no name, loads nothing and makes no one wait.
/// </summary>
public sealed class SceneLoader : IKeepWaiting
{
    private readonly SceneLoadOperation? _operation;

    public SceneLoader(string sceneNameOrPath, bool async, bool additive)
    {
        if (string.IsNullOrEmpty(sceneNameOrPath) || SceneManager.GetSceneByName(sceneNameOrPath) is { IsLoaded: true })
            return;
        var mode = additive ? LoadSceneMode.Additive : LoadSceneMode.Single;
        if (async)
            _operation = SceneManager.LoadSceneAsync(sceneNameOrPath, mode);
        else
            SceneManager.LoadScene(sceneNameOrPath, mode);
    }

    public SceneLoadOperation? Operation => _operation;

    public bool KeepWaiting => _operation is not null && !_operation.IsDone;
}
