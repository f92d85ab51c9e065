namespace Quasmir;

/// <summary>The view of the splash screen shown while the main game starts.</summary>
public sealed class SplashScreenViewBehaviour : UIScreenViewBehaviour<SplashScreenController>;
