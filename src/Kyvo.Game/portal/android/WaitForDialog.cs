using Kyvo.Engine;

namespace Quasmir;

/// <summary>An explanation dialog a routine waits on; once it is closed, <see cref="WasCancel"/> tells how.</summary>
public abstract class WaitForDialog : CustomWait
{
    public abstract bool WasCancel { get; }
}
