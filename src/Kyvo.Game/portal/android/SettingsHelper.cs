using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>Waits for the app to get its focus back after sending the player to a system page.</summary>
public sealed class SettingsHelper : Behaviour
{
    public const string ObjectName = "NativeUtils.SettingsHelper";

    private bool _isPaused;

    /// <summary>Runs the action, then ends at the first frame after the app had its focus back (or was resumed).</summary>
    public static IEnumerator WaitFocus(Action action)
    {
        var holder = new GameObject(ObjectName) { HideFlags = HideFlags.HideAndDontSave };
        var helper = holder.AddComponent<SettingsHelper>();
        action();
        do
            yield return null;
        while (helper._isPaused);
        Destroy(holder);
    }

    protected override void Start() => _isPaused = true;

    protected override void OnApplicationFocus(bool focused) => _isPaused = !focused;

    protected override void OnApplicationPause(bool paused) => _isPaused = paused;
}
