/*
 * Tears a race down as a coroutine over the State that the build fills, and holds the scene
 * helpers that both directions use. Unload starts the scene unloads through StartUnload, waits for
 * them in turn, and only then lets go of the audio track and the lighting data. LoadScene joins
 * StartLoad and WaitFor for one scene; the build also calls those two separately to let several
 * loads overlap.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;
using TrackFlow;

namespace Gameplay;

public static partial class GameplayInitialiser
{
    /// <summary>Takes the race down: both car models, then every race scene, then the baked lighting.</summary>
    public static IEnumerator Unload(IRace? raceData)
    {
        var s = S;
        if (s.loadedObjectsParent.IsAlive())
            EngineObject.Destroy(s.loadedObjectsParent);
        s.loadedObjectsParent = null;
        // All five unloads start before the first wait, so they can overlap. With a null race only
        // the lighting scene is left to unload, because its name comes from the state.
        var track = StartUnload(raceData?.GetTrackSceneName());
        var environment = StartUnload(raceData?.GetEnvironmentSceneName());
        var audio = StartUnload(raceData?.GetAudioSceneName());
        var animation = StartUnload(raceData?.GetTrackAnimationSceneName());
        var lighting = StartUnload(s.lightingSceneName);
        foreach (var unload in new[] { track, environment, audio, animation, lighting })
        {
            // A scene that has no name or is not loaded gives no operation and still costs one
            // frame here.
            if (unload is null)
                yield return null;
            else
                while (!unload.IsDone)
                    yield return null;
        }
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.Track = null;
        s.sceneLighting?.UnregisterAll();
        s.sceneLighting?.ClearAllSceneBakedLightingData();
        s.sceneLighting = null;
        // Comes after the scenes and the lighting data are let go, so that assets only they
        // referenced count as unused.
        Resources.UnloadUnusedAssets();
        yield return null;
    }

    private static SceneLoadOperation? StartUnload(string? sceneName)
        => !string.IsNullOrEmpty(sceneName) && SceneManager.GetSceneByName(sceneName) is { IsLoaded: true } ? SceneManager.UnloadSceneAsync(sceneName) : null;

    private static IEnumerator LoadScene(string? sceneName, bool async)
    {
        var load = StartLoad(sceneName, async);
        yield return WaitFor(sceneName, load);
    }

    /// <summary>Starts an additive load; nothing for no name, a scene already loaded or one the content lacks.</summary>
    private static SceneLoader? StartLoad(string? sceneName, bool async)
    {
        if (string.IsNullOrEmpty(sceneName) || !World.Current.Scenes.Exists(sceneName))
        {
            if (!string.IsNullOrEmpty(sceneName))
                Debug.LogWarning($"The race scene '{sceneName}' is not part of the content.");
            return null;
        }
        return new SceneLoader(sceneName, async, additive: true);
    }

    /// <summary>Until the scene is there: an immediate load also takes effect only at the end of its frame.</summary>
    private static IEnumerator WaitFor(string? sceneName, SceneLoader? load)
    {
        // StartLoad started nothing, so the scene may never appear and the last loop would not
        // end.
        if (load is null)
            yield break;
        while (load.KeepWaiting)
            yield return null;
        while (SceneManager.GetSceneByName(sceneName!) is not { IsLoaded: true })
            yield return null;
    }
}
