/*
 * Writes a trace record for each scene event the director raises, from construction until Dispose.
 * The handlers are static and use only the event's arguments.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>Traces scenes loaded, unloaded and made active.</summary>
public sealed class SceneTrace : IDisposable
{
    private readonly SceneDirector _scenes;

    public SceneTrace(SceneDirector scenes)
    {
        _scenes = scenes;
        _scenes.SceneLoaded += OnLoaded;
        _scenes.SceneUnloaded += OnUnloaded;
        _scenes.ActiveSceneChanged += OnActiveChanged;
    }

    public void Dispose()
    {
        // Mirrors the constructor's subscriptions; a handler added there must be removed here, or
        // it keeps tracing after disposal.
        _scenes.SceneLoaded -= OnLoaded;
        _scenes.SceneUnloaded -= OnUnloaded;
        _scenes.ActiveSceneChanged -= OnActiveChanged;
    }

    private static void OnLoaded(Scene scene, LoadSceneMode mode)
        => Trace.Write(TraceKinds.Scene, ("name", scene.Name), ("action", "loaded"), ("mode", mode == LoadSceneMode.Single ? "single" : "additive"));

    private static void OnUnloaded(Scene scene) => Trace.Write(TraceKinds.Scene, ("name", scene.Name), ("action", "unloaded"));

    /// <summary>
    /// Only the scene becoming active is recorded; the previous one is ignored.
    /// </summary>
    private static void OnActiveChanged(Scene previous, Scene next) => Trace.Write(TraceKinds.Scene, ("name", next.Name), ("action", "active"));
}
