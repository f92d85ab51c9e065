using Quasmir.Services;

namespace Kyvo.GameBackend;

/// <summary>
/// How the server runs the missions: how long an offer lasts, the one cool-down after a redraw,
/// how many missions each category offers, and which player statistic each objective counts.
/// </summary>
public sealed record MissionSettings
{
    public const int MaxPerCategory = 3;

    public long RefreshSeconds { get; init; } = 86_400;
    public long RedrawSeconds { get; init; } = 3_600;
    public int PerCategory { get; init; } = MaxPerCategory;

    /// <summary>Objective id to the statistic of a finished game that advances it.</summary>
    public Dictionary<string, PlayerStats> ObjectiveStats { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Objective id to the progress a freshly dealt mission starts with; a head start up to the goal completes it.</summary>
    public Dictionary<string, float> HeadStart { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Why these settings cannot run, or null when they can.</summary>
    public string? Problem()
    {
        if (RefreshSeconds <= 0)
            return "missions.refreshSeconds must be above 0";
        if (HeadStart.Values.Any(progress => !float.IsFinite(progress) || progress < 0))
            return "missions.headStart values must be numbers of 0 or more";
        if (RedrawSeconds < 0)
            return "missions.redrawSeconds must be 0 or more";
        return PerCategory is < 1 or > MaxPerCategory ? $"missions.perCategory must be 1 to {MaxPerCategory}" : null;
    }
}
