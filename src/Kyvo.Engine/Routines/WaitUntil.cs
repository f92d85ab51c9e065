namespace Kyvo.Engine;

/// <summary>Waits until the condition holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IKeepWaiting
{
    public bool KeepWaiting => !condition();
}
