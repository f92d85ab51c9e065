namespace Velmora;

public sealed partial class AgileCTA
{
    /// <summary>The prompt the animator's "State" shows.</summary>
    public enum AnimState
    {
        None = 0,
        Portal = 1,
        Track = 2,
        Launch = 3,
    }
}
