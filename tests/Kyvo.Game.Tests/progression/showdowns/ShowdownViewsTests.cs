/*
 * Checks the view data built over showdown state, without any widgets. State goes in first as JSON
 * through the inventory sync, either a points balance or a whole showdown part, and the view
 * object is constructed afterwards and compared with literal texts and indices. The definitions
 * and texts behind those literals come from ShowdownWorld.Fill, so changing a threshold, goal or
 * name there changes the expected values here.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.showdowns;

/// <summary>The views the showdown screens read: the tracker's passed thresholds and claims, an activity's progress text, the teams' names.</summary>
public sealed class ShowdownViewsTests : IDisposable
{
    private readonly ShowdownWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void Points(int points)
        => PlayerInventory.SyncInventory(ShowdownWorld.Document("{\"currenciesUpdate\":{\"update\":2,\"keys\":[\"Showdown\"],\"values\":[" + points + "]}}"));

    /// <summary>
    /// With 260 points the thresholds 100 and 250 are passed, so the passed index is 1; a next
    /// unclaimed index of 0 offers rewards 0 and 1, and an index of 2 lies beyond it and offers
    /// none. Reaching a threshold exactly counts, as 500 shows, and -1 means none is passed.
    /// </summary>
    [Theory]
    [InlineData(99, 0, -1, "", "Next reward at 100 points")]
    [InlineData(260, 0, 1, "0:50,0:70", "Next reward at 500 points")]
    [InlineData(260, 1, 1, "0:70", "Next reward at 500 points")]
    [InlineData(260, 2, 1, "", "Next reward at 500 points")]
    [InlineData(500, 0, 2, "0:50,0:70,1:5", "Every reward reached")]
    [InlineData(500, 3, 2, "", "Every reward reached")]
    public void The_tracker_passes_thresholds_by_points_and_offers_what_lies_between_the_next_unclaimed_and_the_last_passed(
        int points, int nextUnclaimed, int passed, string claimable, string next)
    {
        Points(points);
        var tracker = new ShowdownProgressTrackerData(ShowdownWorld.Tracker, nextUnclaimed);
        Assert.Equal(passed, tracker.MostRecentlyPassedProgressIndex);
        Assert.Equal(claimable, string.Join(",", tracker.ClaimableProgressRewards.Select(r => $"{r.Type}:{r.Value}")));
        Assert.Equal(claimable.Length > 0, tracker.ThereAreProgressRewardsToClaim);
        Assert.Equal(next, tracker.NextRewardString);
        Assert.Equal(500, tracker.FinalPointsThreshold);
    }

    [Fact]
    public void The_claimable_total_sums_the_rewards_per_currency()
    {
        // 300 points pass 100 and 250, whose rewards share one currency, so 50 + 70 becomes a
        // single entry of 120.
        Points(300);
        var total = new ShowdownProgressTrackerData(ShowdownWorld.Tracker, 0).TotalProgressRewardsToClaim;
        Assert.Equal(["0:120"], total.Select(r => $"{r.Type}:{r.Value}"));
    }

    /// <summary>
    /// A speed of 4.5 metres per second is 10.07 miles per hour and the goal of 10 is 22.37, hence
    /// 10/22. A1 has a goal of 2.5, shown as 2, and being completed it shows the goal twice
    /// although its progress is 1.
    /// </summary>
    [Theory]
    [InlineData("A0", 4.5f, false, "10/22")]
    [InlineData("A0", 10f, true, "22/22")]
    [InlineData("A1", 1f, true, "2/2")]
    public void An_activity_shows_speed_in_miles_per_hour_never_a_fraction_and_a_completed_one_goal_of_goal(string id, float progress, bool completed, string shown)
    {
        var activity = new ShowdownActivityData(new ShowdownActivityInstanceData(id, false, progress, 0, completed, false));
        Assert.Equal(shown, activity.CurrentProgressString);
    }

    [Theory]
    [InlineData(0, false, "OWLS", "FOXES VS OWLS")]
    [InlineData(ShowdownWorld.CarApn, true, "SPEEDSTER", "FOXES VS SPEEDSTER")]
    public void A_mascot_team_is_named_by_its_text_and_a_car_team_by_its_cars_short_model_name(long owlsCar, bool isCar, string name, string showdown)
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddHours(1), owlsMember: true));
        // The looks belong to the teams of the latest update, so they are given after Apply and
        // before the view data reads them.
        _w.GiveLooks(owlsCar);
        var data = new ShowdownData(_w.Manager.ActiveShowdown);
        Assert.Equal((isCar, name), (data.TeamBData.IsCarTeam, data.TeamBData.Name.ToUpperInvariant()));
        Assert.Same(_w.Manager.GetTeamDefinition(ShowdownTeams.Owls), data.ChosenTeam!.UIInfo);
        Assert.Equal(showdown, data.Name);
    }

    /// <summary>
    /// Foxes are team A. At 15 against 15 neither score is strictly ahead or behind, and both
    /// properties give Owls.
    /// </summary>
    [Theory]
    [InlineData(10, 20, ShowdownTeams.Owls, ShowdownTeams.Foxes)]
    [InlineData(30, 10, ShowdownTeams.Foxes, ShowdownTeams.Owls)]
    [InlineData(15, 15, ShowdownTeams.Owls, ShowdownTeams.Owls)]
    public void Team_A_wins_only_with_the_higher_score_so_a_tie_goes_to_team_B(float foxes, float owls, ShowdownTeams winner, ShowdownTeams loser)
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(ShowdownWorld.Now.AddSeconds(-5), owlsMember: true, foxesScore: foxes, owlsScore: owls));
        var data = new ShowdownData(_w.Manager.ActiveShowdown);
        Assert.Equal((winner, loser), (data.WinningTeam.Team, data.LosingTeam.Team));
    }
}
