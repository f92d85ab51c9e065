using System.Collections;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The companion shell the start-up builds. Its hooks only report themselves in the trace until the
/// shell's services arrive.
/// </summary>
public sealed class TazuGame
{
    public TazuGame() => Hook("construct");

    public IEnumerator Init(Quasmir.UIScreenViewManagerBehaviour? rootUI)
    {
        Hook("Init");
        yield return null;
    }

    public IEnumerator PostInit(Quasmir.AssetManager? assetManager)
    {
        Hook("PostInit");
        yield break;
    }

    // Per-frame hooks report only their first call, so the trace stays readable.
    private bool _updateSeen;
    private bool _lateUpdateSeen;

    public void Update()
    {
        if (!_updateSeen)
            Hook("Update");
        _updateSeen = true;
    }

    public void LateUpdate()
    {
        if (!_lateUpdateSeen)
            Hook("LateUpdate");
        _lateUpdateSeen = true;
    }

    public IEnumerator OnApplicationPause(bool paused)
    {
        Trace.Write("shell", ("hook", "pause"), ("value", paused));
        yield break;
    }

    public void OnApplicationFocus(bool focused) => Trace.Write("shell", ("hook", "focus"), ("value", focused));

    public void OnApplicationQuit() => Hook("quit");

    public IEnumerator DeInit()
    {
        Hook("DeInit");
        yield break;
    }

    private static void Hook(string name) => Trace.Write("shell", ("hook", name));
}
