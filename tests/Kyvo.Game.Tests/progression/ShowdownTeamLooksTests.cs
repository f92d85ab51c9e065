/*
 * Drives ShowdownManager.UseTeams with changing team lists and records, in order, which of its two
 * static events each call raises. The constructor subscribes both handlers and they append to one
 * list, so the test can compare the whole sequence at once. Dispose unsubscribes them and shuts
 * the world down.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.progression;

/// <summary>The showdown manager's team looks: each update's teams are the ones in use, and it says whether their looks must be loaded first.</summary>
public sealed class ShowdownTeamLooksTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _raised = new();

    public ShowdownTeamLooksTests()
    {
        ShowdownManager.ShowdownsUpdated += Updated;
        ShowdownManager.ShowdownAssetLoadRequired += LoadRequired;
    }

    public void Dispose()
    {
        // The events are static and would keep this instance's handlers alive, adding other tests'
        // events to its list, if they were not removed here.
        ShowdownManager.ShowdownsUpdated -= Updated;
        ShowdownManager.ShowdownAssetLoadRequired -= LoadRequired;
        _world.Shutdown();
    }

    private void Updated() => _raised.Add("updated");

    private void LoadRequired() => _raised.Add("load");

    [Fact]
    public void An_update_naming_a_team_without_its_look_asks_for_the_load_and_every_team_ever_named_keeps_its_entry()
    {
        var showdowns = new ShowdownManager();
        showdowns.UseTeams([ShowdownTeams.Foxes, ShowdownTeams.Owls]);
        showdowns.UseTeams([]);
        showdowns.UseTeams([ShowdownTeams.Owls]);
        // The first call names two teams without looks, so it asks for a load. The empty list
        // needs none and reports an update, and the third call asks again because Owls still has
        // no look.
        Assert.Equal(["load", "updated", "load"], _raised);
        // Sorted so that the check does not depend on the order in which the entries are stored.
        Assert.Equal([ShowdownTeams.Foxes, ShowdownTeams.Owls], showdowns.TeamResources.Keys.Order());
        Assert.False(showdowns.TeamResources[ShowdownTeams.Foxes].CurrentlyUsed);
        Assert.True(showdowns.TeamResources[ShowdownTeams.Owls].CurrentlyUsed);
        Assert.Null(showdowns.GetTeamDefinition(ShowdownTeams.Owls));
    }
}
