using Kyvo.Platform.Android;

namespace Quasmir;

/// <summary>Pages outside the app.</summary>
public static class ExternalIntents
{
    // The Java class is bound on first use; the stand-in behind it is whichever the platform has now.
    public static bool initialized { get; private set; }

    public static void OpenPlayStore() => Bind().OpenPlayStore();

    private static IExternalIntents Bind()
    {
        initialized = true;
        return AndroidJava.ExternalIntents;
    }
}
