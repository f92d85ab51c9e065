using Kyvo.Engine;

namespace Kyvo.Platform.Android;

/// <summary>Pages outside the app on the desktop: logged, nothing opened.</summary>
public sealed class DesktopExternalIntents : IExternalIntents
{
    public void OpenPlayStore()
    {
        Debug.Log("Store page of " + Application.Identifier);
        AndroidTrace.Call("openPlayStore", ("app", Application.Identifier));
    }
}
