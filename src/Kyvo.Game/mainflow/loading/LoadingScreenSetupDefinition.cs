using Kyvo.Engine;

namespace Quasmir;

/// <summary>A loading-screen setup: the UI part templates placed on the screen, in order.</summary>
public sealed class LoadingScreenSetupDefinition : ScriptableAsset
{
    public List<GameObject> Parts = new();
}
