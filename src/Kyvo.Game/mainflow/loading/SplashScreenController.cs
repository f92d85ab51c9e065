namespace Quasmir;

/// <summary>The splash screen's controller; the screen is whatever its view shows.</summary>
public sealed class SplashScreenController : UIScreenController<SplashScreenViewBehaviour>;
