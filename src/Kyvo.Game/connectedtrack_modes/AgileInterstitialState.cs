namespace Quasmir;

/// <summary>How a skill challenge ended, as its full-screen interstitial shows it.</summary>
public enum AgileInterstitialState
{
    Won = 0,
    Lose = 1,
}
