using System.Globalization;

namespace Quasmir.Services;

/// <summary>
/// How the server's measures are shown: distances and speeds travel in metres and metres per second
/// and are shown in miles and miles per hour.
/// </summary>
public static class ValueDisplay
{
    public const string ProgressKey = "MISSION_Progress";

    public static float Factor(ValueCategories category) => category switch
    {
        ValueCategories.Speed => VelmoraUtils.MetersPerSecondToMilesPerHour,
        ValueCategories.Distance => VelmoraUtils.MetersToMiles,
        _ => 1f,
    };

    /// <summary>"progress of goal": a completed goal reads goal of goal, an unfinished one never shows a fraction.</summary>
    public static string ProgressString(float shownProgress, float shownGoal, bool completed)
    {
        var goal = MathF.Round(shownGoal, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        var progress = completed ? goal : ((int)MathF.Floor(shownProgress)).ToString(CultureInfo.InvariantCulture);
        return Format(LocalisationManager.Instance.GetLocalisedText(ProgressKey), progress, goal);
    }

    /// <summary>A described text: each parameter is localised first when its flag says it is a key.</summary>
    public static string Description(string key, string[] parameters, bool[] parameterIsKey)
    {
        var localisation = LocalisationManager.Instance;
        var values = new object[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
            values[i] = i < parameterIsKey.Length && parameterIsKey[i] ? localisation.GetLocalisedText(parameters[i]) : parameters[i];
        return Format(localisation.GetLocalisedText(key), values);
    }

    /// <summary>A translated format text that does not fit its arguments shows as written rather than failing the screen.</summary>
    public static string Format(string format, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException)
        {
            Kyvo.Engine.Debug.LogWarning($"The text '{format}' does not take {values.Length} values; it is shown as written.");
            return format;
        }
    }
}
