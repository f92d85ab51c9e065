using Kyvo.Engine;

namespace Quasmir.PortalArcade;

/// <summary>An arcade game as authored: its name, the scenes it plays in and its in-game screen.</summary>
public class PortalArcadeGameDefinition : ScriptableAsset
{
    public string NameLocKey = "";
    public List<string> Scenes = new();
    public string ActiveScene = "";
    public ScreenEnums GameplayScreen = ScreenEnums.SLINGSHOT;
    public ScreenEnums ReturnToFrontendScreen = ScreenEnums.HOME;
}
