namespace Kyvo.Engine;

/// <summary>Waits while the condition holds; tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IKeepWaiting
{
    public bool KeepWaiting => condition();
}
