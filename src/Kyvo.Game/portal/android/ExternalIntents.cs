using Kyvo.Engine;
using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>Pages outside the app.</summary>
public static class ExternalIntents
{
    // The Java class is bound on first use; the stand-in behind it is whichever the platform has now.
    private static State S => WorldServices.Current.Get<State>();

    public static bool initialized { get => S.initialized; private set => S.initialized = value; }

    public static void OpenPlayStore() => Bind().OpenPlayStore();

    private static IExternalIntents Bind()
    {
        initialized = true;
        return AndroidJava.ExternalIntents;
    }

    private sealed class State
    {
        public bool initialized;
    }
}
