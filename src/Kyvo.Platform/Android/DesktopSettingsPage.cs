using Kyvo.Engine;

namespace Kyvo.Platform.Android;

/// <summary>
/// Settings pages on the desktop: opening one takes the app's focus away, as leaving for the
/// system page does, and gives it back after <see cref="AwaySeconds"/> of real time.
/// </summary>
public sealed class DesktopSettingsPage(DesktopPermissions permissions) : ISettingsPage
{
    public float AwaySeconds { get; set; } = 0.5f;

    public void OpenAppSettings()
    {
        Visit("app");
        permissions.AppSettingsVisited();
    }

    public void OpenBluetoothSettings() => Visit("bluetooth");

    private void Visit(string page)
    {
        AndroidTrace.Call("openSettings", ("page", page));
        World.Current.SetFocus(false);
        var visit = new GameObject("Kyvo.SettingsPageVisit") { HideFlags = HideFlags.HideAndDontSave };
        GameObject.DontDestroyOnLoad(visit);
        visit.AddComponent<SettingsPageVisit>().Away = AwaySeconds;
    }
}
