/*
 * Forwards browser calls to the platform's activity, read from AndroidJava on each call; only the
 * flag behind initialized is kept here, in the current world's services.
 */
using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>The in-app browser activity of the platform, bound on first use.</summary>
public static class BrowserActivity
{
    private static State S => WorldServices.Current.Get<State>();

    public static bool initialized => S.Bound;

    private static IBrowserActivity Activity
    {
        get
        {
            // Each access sets the flag, so even asking IsOpen makes initialized true, while
            // reading initialized binds nothing.
            S.Bound = true;
            return AndroidJava.BrowserActivity;
        }
    }

    public static bool Open(string url) => Activity.Open(url);

    public static void Close() => Activity.Close();

    public static bool IsOpen() => Activity.IsOpen;

    public static void SetCloseCallback(string objectName, string methodName) => Activity.SetCloseCallback(objectName, methodName);

    public static void SetAppUrlCallback(string objectName, string methodName) => Activity.SetAppUrlCallback(objectName, methodName);

    private sealed class State
    {
        public bool Bound;
    }
}
