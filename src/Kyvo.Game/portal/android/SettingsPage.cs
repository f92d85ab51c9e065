using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>Sends the player to the app's system settings page or to the Bluetooth settings.</summary>
public static class SettingsPage
{
    // The Java class is bound on first use; the stand-in behind it is whichever the platform has now.
    private static State S => WorldServices.Current.Get<State>();

    public static bool initialized { get => S.initialized; private set => S.initialized = value; }

    public static void OpenAppSettings() => Bind().OpenAppSettings();

    public static void OpenBluetooth() => Bind().OpenBluetoothSettings();

    private static ISettingsPage Bind()
    {
        initialized = true;
        return AndroidJava.SettingsPage;
    }

    private sealed class State
    {
        public bool initialized;
    }
}
