/*
 * Drives the showdown manager with update parts built by ShowdownWorld and checks what it derives
 * from them. Most tests apply a part, then read the state, active showdown, team resources or
 * raised events from the manager; the last one hands a document straight to ProcessShowdownRewards
 * and reads the pending notifications. End times are set relative to the world's fixed Now, so a
 * state depends on the offset chosen and not on when the test runs. Update order matters, because
 * a rejected part is compared with the record before it and looks are loaded and released from one
 * update to the next.
 */
using Quasmir;
using Quasmir.Services;
using State = Quasmir.ShowdownManager.State;

namespace Kyvo.Game.Tests.progression.showdowns;

/// <summary>The showdown mirror: its state from the end time and membership, the parts it refuses to show, its team looks and reward notifications.</summary>
public sealed class ShowdownManagerTests : IDisposable
{
    private readonly ShowdownWorld _w = new();
    private static readonly DateTime Now = ShowdownWorld.Now;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Membership of either team counts. An end exactly at Now is neither in progress nor finished,
    /// so with 0 seconds the state is Inactive even for a member.
    /// </summary>
    [Theory]
    [InlineData(3600, false, false, State.ActiveTeamNotSelected)]
    [InlineData(3600, false, true, State.ActiveTeamSelected)]
    [InlineData(3600, true, false, State.ActiveTeamSelected)]
    [InlineData(-1, false, true, State.FinishedClaimable)]
    [InlineData(-1, false, false, State.FinishedUnclaimable)]
    [InlineData(0, false, true, State.Inactive)]
    [InlineData(0, false, false, State.Inactive)]
    public void The_state_follows_the_end_time_against_the_server_clock_and_the_membership(int secondsToEnd, bool foxes, bool owls, State expected)
    {
        ShowdownWorld.ShowdownsSetting(true);
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddSeconds(secondsToEnd), foxesMember: foxes, owlsMember: owls));
        Assert.Equal(expected, _w.Manager.GetShowdownState());
        Assert.Equal(expected is State.ActiveTeamNotSelected or State.ActiveTeamSelected, _w.Manager.IsShowdownInProgress());
        Assert.Equal(expected is State.FinishedClaimable or State.FinishedUnclaimable, _w.Manager.ShowdownHasFinished());
        // The button also shows after the end while there is something to claim, and hides once
        // the showdown is finished without a claim.
        Assert.Equal(expected is not (State.Inactive or State.FinishedUnclaimable), _w.Manager.ShowHomeScreenButton());
    }

    [Fact]
    public void The_home_card_stays_hidden_while_showdowns_are_off_for_the_player_and_a_full_update_caches_the_setting()
    {
        ShowdownWorld.ShowdownsSetting(false);
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1), owlsMember: true));
        // The setting hides the button without touching the state, which still follows time and
        // membership.
        Assert.Equal((State.ActiveTeamSelected, false, false), (_w.Manager.GetShowdownState(), _w.Manager.ShowHomeScreenButton(), _w.Manager.CachedUserSetting));
        ShowdownWorld.ShowdownsSetting(true);
        // The button reads the current setting at once, whereas the cached copy stays false until
        // the next full update.
        Assert.Equal((true, false), (_w.Manager.ShowHomeScreenButton(), _w.Manager.CachedUserSetting));
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1), owlsMember: true));
        Assert.True(_w.Manager.CachedUserSetting);
    }

    [Fact]
    public void A_member_of_the_second_team_has_it_as_chosen_team_and_the_first_as_rival()
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1), owlsMember: true));
        var active = _w.Manager.ActiveShowdown;
        Assert.True(_w.Manager.ClientHasChosenTeam());
        // The chosen and rival teams depend on membership, while TeamA and TeamB keep the order of
        // the part, as the next check shows.
        Assert.Equal((ShowdownTeams.Owls, ShowdownTeams.Foxes), (active.ChosenTeam.Team, active.RivalTeam.Team));
        Assert.Equal((ShowdownTeams.Foxes, ShowdownTeams.Owls), (active.TeamA.Team, active.TeamB.Team));
        Assert.Equal(TimeSpan.FromHours(1), _w.Manager.TimeUntilShowdownEnd());
        Assert.Equal(16, active.Activities.Count);
        Assert.Equal(100, active.LoserRewards[(long)Currencies.Soft]);
    }

    [Theory]
    [InlineData("no end time", 0)]
    [InlineData("unsupported client", 1)]
    [InlineData("one team", 2)]
    [InlineData("a team id outside the vocabulary", 3)]
    [InlineData("a team the definitions lack", 4)]
    [InlineData("fifteen activities", 5)]
    [InlineData("an unknown tracker", 6)]
    public void A_part_the_client_cannot_show_counts_as_no_showdown_and_keeps_the_previous_record(string why, int form)
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1), owlsMember: true));
        // Kept as a reference so that the end of the test can tell the retained record from an
        // equal new one.
        var before = _w.Manager.ActiveShowdown;
        // A later end than the first part's, so a part that was wrongly accepted would give an
        // active state and not an ended one.
        var end = Now.AddHours(2);
        // Each form spoils one thing. Form 4 names a team that exists as an enum value but has no
        // definition, unlike 99 in form 3, which is no enum value.
        var part = form switch
        {
            0 => ShowdownWorld.Part(default),
            1 => ShowdownWorld.Part(end, unsupported: "SD_Old"),
            2 => OneTeam(end),
            3 => ShowdownWorld.Part(end, secondTeam: 99),
            4 => ShowdownWorld.Part(end, secondTeam: (int)ShowdownTeams.Sharks),
            5 => ShowdownWorld.Part(end, activities: 15),
            _ => ShowdownWorld.Part(end, tracker: "SPT_Gone"),
        };
        ShowdownWorld.Apply(part);
        Assert.Equal(State.Inactive, _w.Manager.GetShowdownState());
        Assert.False(_w.Manager.ShowHomeScreenButton(), why);
        // With no showdown the remaining time is the largest possible value, so a comparison
        // against it never reads as ended.
        Assert.Equal(TimeSpan.MaxValue, _w.Manager.TimeUntilShowdownEnd());
        // The old record is still held although the state is Inactive, so callers must check the
        // state before using ActiveShowdown.
        Assert.Same(before, _w.Manager.ActiveShowdown);
    }

    /// <summary>
    /// Writes the JSON by hand with a single team and the full list of activities, so that the
    /// missing team is the only thing wrong with it.
    /// </summary>
    private static string OneTeam(DateTime end)
    {
        var ms = new DateTimeOffset(end).ToUnixTimeMilliseconds();
        var activities = string.Join(",", ShowdownWorld.ActivityIds.Select(id => $$"""{"id":"{{id}}"}"""));
        return $$"""{"update":2,"endTime":{{ms}},"progressTrackerId":"SPT","teams":[{"team":0,"member":true}],"activities":[{{activities}}]}""";
    }

    [Fact]
    public void Each_full_update_raises_one_event_asking_for_looks_only_while_one_is_missing_and_a_team_that_leaves_lets_its_look_go()
    {
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1)));
        _w.GiveLooks();
        // Fetched before the Owls leave, to show later that their look was really present and then
        // released.
        var owls = _w.Manager.GetTeamDefinition(ShowdownTeams.Owls);
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1)));
        // The first update found looks missing and raised load; after GiveLooks the same update
        // finds them and raises updated instead.
        Assert.Equal(["load", "updated"], _w.Raised);

        // The Owls leave for the Sharks: their entry stays, their look goes at this update, the Sharks' must be loaded.
        _w.Fx.Definitions.Teams[ShowdownTeams.Sharks] = new TeamDefinition { ResourceId = "Sharks" };
        // The Sharks now have a definition but no look, so this update asks for a load again.
        ShowdownWorld.Apply(ShowdownWorld.Part(Now.AddHours(1), secondTeam: (int)ShowdownTeams.Sharks));
        Assert.Equal(["load", "updated", "load"], _w.Raised);
        Assert.NotNull(owls);
        // The entry is kept but marked unused, and its look is released in the same update,
        // without a call to UnloadTeamResources.
        Assert.False(_w.Manager.TeamResources[ShowdownTeams.Owls].CurrentlyUsed);
        Assert.Null(_w.Manager.GetTeamDefinition(ShowdownTeams.Owls));
        Assert.NotNull(_w.Manager.GetTeamDefinition(ShowdownTeams.Foxes));

        _w.Manager.UnloadTeamResources(unloadAll: true);
        Assert.Null(_w.Manager.GetTeamDefinition(ShowdownTeams.Foxes));
        // Unloading everything drops the looks of teams still in use too, but leaves all three
        // entries in the dictionary.
        Assert.Equal([ShowdownTeams.Foxes, ShowdownTeams.Owls, ShowdownTeams.Sharks], _w.Manager.TeamResources.Keys.Order());
    }

    /// <summary>
    /// Points need a currency mode of 1, a non-zero amount and type 3: from 0:50, 3:40 and 1:25
    /// only 3:40 is queued.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "3:40", new[] { "3:40" })]
    [InlineData(2, 1, "3:0", new string[0])]
    [InlineData(2, 1, "0:50,3:40,1:25", new[] { "3:40" })]
    [InlineData(2, 2, "3:40", new string[0])]
    [InlineData(2, 0, "3:40", new string[0])]
    public void Showdown_points_are_queued_only_from_a_delta_of_the_currencies_and_completed_progressed_activities_always(
        int showdownMode, int currencyMode, string entries, string[] expected)
    {
        // Splits "0:50,3:40" into pairs, which then become the parallel lists keys "0","3" and
        // values 50,40.
        var pairs = entries.Split(',').Select(e => e.Split(':')).ToArray();
        var keys = string.Join(",", pairs.Select(p => $"\"{p[0]}\""));
        var values = string.Join(",", pairs.Select(p => p[1]));
        // The one activity that qualifies: it is both progressed and completed, and its id is
        // known.
        var activity = """{"id":"A0","objective":{"id":"OBJ_Speed","progress":10,"progressDelta":3},"progressed":true,"completed":true}""";
        // Three dollar signs make three braces open an interpolation, so the double closing braces
        // in the JSON stay literal text.
        var document = ShowdownWorld.Document($$$"""
            {"currenciesUpdate":{"update":{{{currencyMode}}},"keys":[{{{keys}}}],"values":[{{{values}}}]},
             "showdownUpdate":{"update":{{{showdownMode}}},"activities":[{{{activity}}},{"id":"A1","progressed":true},{"id":"A2","completed":true},{"id":"A_Gone","progressed":true,"completed":true}]}}
            """);
        _w.Manager.ProcessShowdownRewards(document);
        var pending = PlayerInventory.PendingNotifications!;
        Assert.Equal(expected, pending.Rewards.Select(r => $"{r.Type}:{r.Value}"));
        // A1 only progressed, A2 only completed and A_Gone has an unknown id, so A0 alone is
        // queued. The result is the same in every case, since activities do not depend on the
        // currency mode.
        Assert.Equal(["A0"], pending.Activities.Select(a => a.ID));
    }
}
