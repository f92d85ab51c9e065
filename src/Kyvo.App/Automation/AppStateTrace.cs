using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// Kept across scene loads, it traces the pause, focus and quit calls the world makes to every
/// behaviour, so the trace shows what game code was told, whichever host or script caused it.
/// </summary>
public sealed class AppStateTrace : Behaviour
{
    public const string ObjectName = "Kyvo Automation";

    public static AppStateTrace Create()
    {
        var holder = new GameObject(ObjectName) { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<AppStateTrace>();
    }

    protected override void OnApplicationPause(bool paused) => Trace.Write(TraceKinds.Pause, ("paused", paused));

    protected override void OnApplicationFocus(bool focused) => Trace.Write(TraceKinds.Focus, ("focused", focused));

    protected override void OnApplicationQuit() => Trace.Write(TraceKinds.Quit);
}
