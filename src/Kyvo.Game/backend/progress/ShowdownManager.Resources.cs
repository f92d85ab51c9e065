using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The looks of the teams showdown updates name: loaded when missing, let go when no longer used.</summary>
public sealed partial class ShowdownManager
{
    public const string TeamDefinitionsFolderPath = "Definitions/ShowdownTeamDefinitions/";

    private readonly Dictionary<ShowdownTeams, TeamDefInfo> _teamResources = new();
    private bool _assetLoadInProgress;

    private static Listeners S => WorldServices.Current.Get<Listeners>();

    /// <summary>Raised after a full update whose teams' looks are all loaded.</summary>
    public static event Action? ShowdownsUpdated
    {
        add => S.ShowdownsUpdated += value;
        remove => S.ShowdownsUpdated -= value;
    }

    /// <summary>Raised instead when a full update names a team whose look is not loaded.</summary>
    public static event Action? ShowdownAssetLoadRequired
    {
        add => S.ShowdownAssetLoadRequired += value;
        remove => S.ShowdownAssetLoadRequired -= value;
    }

    public IReadOnlyDictionary<ShowdownTeams, TeamDefInfo> TeamResources => _teamResources;

    /// <summary>The loaded look of a team; none while it is not loaded.</summary>
    public ShowdownTeamDefinition? GetTeamDefinition(ShowdownTeams team)
        => _teamResources.TryGetValue(team, out var info) ? info.ShowdownTeamDefinition : null;

    /// <summary>Loads the look of every team seen that has none; one load runs at a time.</summary>
    public IEnumerator LoadTeamResourcesAsync()
    {
        if (_assetLoadInProgress)
            yield break;
        _assetLoadInProgress = true;
        try
        {
            foreach (var (team, info) in _teamResources.ToList())
            {
                if (info.ShowdownTeamDefinition is not null || _backend()?.Definitions?.Teams.TryGetValue(team, out var definition) != true
                    || !IsResourceName(definition!.ResourceId))
                    continue;
                var load = Resources.LoadAsync(TeamDefinitionsFolderPath + definition.ResourceId, typeof(ShowdownTeamDefinition));
                yield return load;
                if (load.Asset is ShowdownTeamDefinition look)
                    info.ShowdownTeamDefinition = look;
            }
        }
        finally
        {
            _assetLoadInProgress = false;
        }
    }

    /// <summary>Lets go of the loaded looks: all of them, or only those of teams the latest update does not use.</summary>
    public object? UnloadTeamResources(bool unloadAll)
    {
        foreach (var info in _teamResources.Values)
        {
            if (info.ShowdownTeamDefinition is not { } look || (!unloadAll && info.CurrentlyUsed))
                continue;
            Resources.UnloadAsset(look);
            info.ShowdownTeamDefinition = null;
        }
        return null;
    }

    // The update's teams become the ones in use; every team ever named keeps its entry.
    private bool UseTeams(IEnumerable<ShowdownTeams> teams)
    {
        foreach (var info in _teamResources.Values)
            info.CurrentlyUsed = false;
        var missingLook = false;
        foreach (var team in teams)
        {
            if (!_teamResources.TryGetValue(team, out var info))
                _teamResources[team] = info = new TeamDefInfo();
            info.CurrentlyUsed = true;
            missingLook |= info.ShowdownTeamDefinition is null;
        }
        return missingLook;
    }

    // A resource id names a resource below the team folder: name segments only, never a path of its own.
    private static bool IsResourceName(string? resourceId)
        => resourceId is { Length: > 0 and <= 128 }
           && resourceId.Split('/').All(part => part.Length > 0 && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'));

    // The listeners of every manager of one run, kept by the run's world.
    private sealed class Listeners
    {
        public Action? ShowdownsUpdated;
        public Action? ShowdownAssetLoadRequired;
    }
}
