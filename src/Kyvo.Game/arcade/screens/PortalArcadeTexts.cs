namespace Quasmir.PortalArcade;

/// <summary>The arcade screens' localised lines with a number in them.</summary>
public static class PortalArcadeTexts
{
    public const string HighScoreKey = "PortalArcade_HighScore";
    public const string PreviousHighScoreKey = "PortalArcade_PreviousHighScore";

    public static string WithNumber(string key, int number)
        => LocalisationManager.Instance.GetLocalisedText(key).Replace("{0}", number.ToString(), StringComparison.Ordinal);
}
