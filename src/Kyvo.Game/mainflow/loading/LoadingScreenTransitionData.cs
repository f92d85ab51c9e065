namespace Quasmir;

/// <summary>How the loading screen is set up: the setup to show, the build line and the splash picture over the artwork.</summary>
public class LoadingScreenTransitionData : UITransitionData
{
    public string LoadingScreenSetupIdentifier = "";
    public bool ShowBuildInfoText;
    public bool UseSplashOverKeyArt;
}
