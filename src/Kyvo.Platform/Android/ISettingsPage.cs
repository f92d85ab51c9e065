namespace Kyvo.Platform.Android;

/// <summary>The studio's Java helper that sends the player to a system settings page (the app loses its focus meanwhile).</summary>
public interface ISettingsPage
{
    void OpenAppSettings();

    void OpenBluetoothSettings();
}
