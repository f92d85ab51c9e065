using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The server-synced showdowns; never created in this configuration. It keeps the looks of the teams
/// showdown updates name, loading the missing ones when asked and letting them go on request.
/// </summary>
public sealed partial class ShowdownManager
{
    public const string TeamDefinitionsFolderPath = "Definitions/ShowdownTeamDefinitions/";

    private readonly Dictionary<ShowdownTeams, TeamDefInfo> _teamResources = new();
    private bool _assetLoadInProgress;

    private static Listeners S => WorldServices.Current.Get<Listeners>();

    /// <summary>Raised after a showdown update whose teams' looks are all loaded.</summary>
    public static event Action? ShowdownsUpdated
    {
        add => S.ShowdownsUpdated += value;
        remove => S.ShowdownsUpdated -= value;
    }

    /// <summary>Raised instead when a showdown update names a team whose look is not loaded.</summary>
    public static event Action? ShowdownAssetLoadRequired
    {
        add => S.ShowdownAssetLoadRequired += value;
        remove => S.ShowdownAssetLoadRequired -= value;
    }

    public int SyncChecks { get; private set; }

    public IReadOnlyDictionary<ShowdownTeams, TeamDefInfo> TeamResources => _teamResources;

    /// <summary>The periodic server-sync check, run once per frame by the player inventory.</summary>
    public void Update() => SyncChecks++;

    public ShowdownTeamDefinition? GetTeamDefinition(ShowdownTeams team)
        => _teamResources.TryGetValue(team, out var info) ? info.ShowdownTeamDefinition : null;

    /// <summary>
    /// The teams step of a full showdown update: the update's teams become the ones in use (every team
    /// ever named keeps its entry), the looks of the others go, and exactly one of the two events tells
    /// whether looks must be loaded first.
    /// </summary>
    public void UseTeams(IReadOnlyCollection<ShowdownTeams> teams)
    {
        foreach (var info in _teamResources.Values)
            info.CurrentlyUsed = false;
        foreach (var team in teams)
        {
            if (!_teamResources.TryGetValue(team, out var info))
                _teamResources[team] = info = new TeamDefInfo();
            info.CurrentlyUsed = true;
        }
        UnloadTeamResources(false);
        if (teams.Any(team => _teamResources[team].ShowdownTeamDefinition is null))
            S.ShowdownAssetLoadRequired?.Invoke();
        else
            S.ShowdownsUpdated?.Invoke();
    }

    /// <summary>Loads the look of every listed team that has none; one load runs at a time.</summary>
    public IEnumerator LoadTeamResourcesAsync()
    {
        if (_assetLoadInProgress)
            yield break;
        _assetLoadInProgress = true;
        foreach (var (team, info) in _teamResources.ToList())
        {
            if (info.ShowdownTeamDefinition is not null || ApplicationBehaviour.BackendManager?.Definitions?.Teams.TryGetValue(team, out var definition) != true)
                continue;
            var load = Resources.LoadAsync(TeamDefinitionsFolderPath + definition!.ResourceId, typeof(ShowdownTeamDefinition));
            yield return load;
            if (load.Asset is ShowdownTeamDefinition look)
                info.ShowdownTeamDefinition = look;
        }
        _assetLoadInProgress = false;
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

    // The listeners of every manager of one run, kept by the run's world.
    private sealed class Listeners
    {
        public Action? ShowdownsUpdated;
        public Action? ShowdownAssetLoadRequired;
    }
}
