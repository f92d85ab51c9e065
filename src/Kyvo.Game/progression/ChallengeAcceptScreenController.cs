namespace Quasmir;

/// <summary>The interstitial banner's controller: the banner plays inside other views and has no logic of its own.</summary>
public sealed class ChallengeAcceptScreenController : UIScreenController<ChallengeAcceptScreenViewBehaviour>;
