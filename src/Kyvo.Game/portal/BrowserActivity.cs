using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>The in-app browser activity, bound on first use to the platform's browser.</summary>
public static class BrowserActivity
{
    private static IBrowserActivity? _activity;

    /// <summary>Chosen at start by the host; the desktop overlay when none was chosen.</summary>
    public static IBrowserActivity Activity
    {
        get => _activity ??= new InAppBrowser();
        set => _activity = value;
    }

    public static bool initialized => _activity is not null;

    public static bool Open(string url) => Activity.Open(url);

    public static void Close() => Activity.Close();

    public static bool IsOpen() => Activity.IsOpen;

    public static void SetCloseCallback(string objectName, string methodName) => Activity.SetCloseCallback(objectName, methodName);
}
