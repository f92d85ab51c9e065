namespace Quasmir;

/// <summary>How the loading screen is set up: the setup to show, the build line and the splash picture over the artwork.</summary>
public class LoadingScreenTransitionData : UITransitionData
{
    public string LoadingScreenSetupIdentifier = "";
    public bool ShowBuildInfoText;

    /// <summary>Carried for the parts of the next screen; the loading screen builds its own.</summary>
    public UIPartSetupData? UiPartSetupData;
    public bool UseSplashOverKeyArt;
}
