using Kyvo.Engine;

namespace Zerv;

/// <summary>The SDK's switchable log: lines go to the engine's log with the device's local time in front.</summary>
public static class Log
{
    private static State S => WorldServices.Current.Get<State>();

    public static bool Enabled => S.Enabled;

    /// <summary>Switches the SDK log and the plug-in's debug log together.</summary>
    public static void Enable(bool enabled)
    {
        S.Enabled = enabled;
        AndroidPlugin.EnableZervDebugLog(enabled);
    }

    public static void Print(string message)
    {
        if (S.Enabled)
            Debug.Log(Format(DateTime.Now, message));
    }

    public static string Format(DateTime localTime, string message)
        => localTime.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " - " + message;

    private sealed class State
    {
        public volatile bool Enabled = true;
    }
}
