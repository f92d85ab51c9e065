/*
 * Covers the life of missions: dealing, claiming, redrawing, progress from a finished game, and
 * the targeted event that counts claims. The first four tests send events to a served backend and
 * reach situations that would need play or waiting by changing the stored state (Change) or moving
 * the server's clock (Later, or the offset itself). The last two call the rule classes directly
 * with fixed times in milliseconds and need no player. Mission ids such as M_CityWin come from the
 * server's definitions, so a change there can break these tests.
 */
using System.Text.Json.Nodes;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.Missions;
using Kyvo.GameBackend.State;
using Quasmir.Services;

namespace Kyvo.GameBackend.Tests;

public sealed class MissionRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so players, clock offset and
    /// store are not carried from one to the next.
    /// </summary>
    private readonly ServedBackend _backend = new();

    public void Dispose() => _backend.Dispose();

    private static JsonObject Attributes(string? missionId = null)
    {
        var attributes = new JsonObject { ["deviceOrder"] = 2 };
        if (missionId is not null)
            attributes["missionId"] = missionId;
        return attributes;
    }

    // Answers are read the way the game reads them.
    private async Task<(ServerStateUpdate? Document, string? Refusal)> Send(Player player, string eventKey, string? missionId = null)
    {
        var answer = await _backend.Client.Event(eventKey, Attributes(missionId), player.Session);
        if (answer["error"] is JsonObject error)
            return (null, error.First().Value!.ToString());
        return (BackendJson.Read<ServerStateUpdate>(answer["scriptData"]!.ToJsonString()), null);
    }

    /// <summary>
    /// Reads, changes and writes in one transaction, so a change can't overwrite one made in
    /// between. The player must already have a state. The 0 is there only because Transact returns
    /// a value.
    /// </summary>
    private void Change(Player player, Action<PlayerState> change) => _backend.Server.Store.Transact(t =>
    {
        var state = t.ReadStateForChange(player.Id)!;
        change(state);
        t.WriteState(player.Id, state);
        return 0;
    });

    // A session lasts less than the clock moves in some cases; the device opens a new one with its key.
    private async Task<Player> Later(Player player, TimeSpan offset)
    {
        _backend.Server.Clock.Offset = offset;
        var answer = await _backend.Client.Setup(player.Device, player.GuestKey);
        return player with { Session = answer["scriptData"]!["boot"]!["BackendAuthToken"]!.GetValue<string>() };
    }

    private PlayerState Stored(Player player) => _backend.Server.Store.ReadState(player.Id)!;

    [Fact]
    public async Task A_sync_deals_three_missions_a_category_once_the_refresh_time_has_come_and_always_answers_them()
    {
        var player = await Player.Make(_backend, "device-1");
        var (first, _) = await Send(player, "SyncMissions");
        var dealt = first!.missionsUpdate;
        Assert.Equal(ServerUpdates.Full, dealt.update);
        var definitions = _backend.Server.Definitions;
        // The two numbers are the counts for each category, in enum order; a third category would
        // need a third number here.
        Assert.Equal([3, 3], Enum.GetValues<MissionCategories>().Select(c => dealt.missions.Count(m => definitions.Missions[m.id].MissionCategory == c)));
        // 86,400,000 ms is one day, counted from the time of the answer.
        Assert.Equal(first.timeUpdate + 86_400_000, dealt.refreshEndTime);

        var (again, _) = await Send(player, "SyncMissions");
        // The creation time is compared too, since the same ids could also come from a fresh deal.
        Assert.Equal(dealt.missions.Select(m => (m.id, m.createdAt)), again!.missionsUpdate.missions.Select(m => (m.id, m.createdAt)));

        player = await Later(player, TimeSpan.FromDays(1));
        var (refreshed, _) = await Send(player, "SyncMissions");
        // The old missions were created a day before refreshEndTime, so only newly dealt ones can
        // pass. The 1000 ms leave a little room around the moment of refresh.
        Assert.All(refreshed!.missionsUpdate.missions, m => Assert.True(m.createdAt > dealt.refreshEndTime - 1000));
    }

    [Fact]
    public async Task A_claim_pays_a_completed_mission_retires_it_and_counts_the_running_targeted_event()
    {
        var player = await Player.Make(_backend, "device-1");
        await Send(player, "SyncMissions");
        var soft = Stored(player).Currency(Currencies.Soft);
        // Sets the flag directly, as no game is played here. It relies on the sync above having
        // dealt this mission.
        Change(player, s => s.Missions.Missions.Find(m => m.Id == "M_CityDistance")!.Completed = true);

        // M_CityWin was dealt but isn't completed, while M_Nope doesn't exist; the two refusals
        // must stay distinct.
        Assert.Equal("NOT_COMPLETE", (await Send(player, "MissionClaim", "M_CityWin")).Refusal);
        Assert.Equal("UNKNOWN_MISSION", (await Send(player, "MissionClaim", "M_Nope")).Refusal);
        var (claimed, _) = await Send(player, "MissionClaim", "M_CityDistance");

        var currencies = claimed!.currenciesUpdate.ToDictionary();
        Assert.Equal(soft + 80, currencies[(long)Currencies.Soft]);
        Assert.DoesNotContain(claimed.missionsUpdate.missions, m => m.id == "M_CityDistance");
        Assert.Equal((1, "TM_Launch"), (claimed.missionsUpdate.targetedProgress, claimed.missionsUpdate.targetedProgressId));
        // A claimed mission is gone from the player's list, so a second claim is refused as
        // unknown and can't pay again.
        Assert.Equal("UNKNOWN_MISSION", (await Send(player, "MissionClaim", "M_CityDistance")).Refusal);
    }

    [Fact]
    public async Task The_claim_that_reaches_the_targeted_goal_pays_the_events_rewards_once()
    {
        var player = await Player.Make(_backend, "device-1");
        await Send(player, "SyncMissions");
        // Progress starts at 1, so the first claim makes it 2 and pays 10 Hard. The second makes
        // it 3 and must leave Hard where it was.
        Change(player, s =>
        {
            s.Missions.TargetedProgressId = "TM_Launch";
            s.Missions.TargetedProgress = 1;
            s.Missions.Missions.ForEach(m => m.Completed = true);
        });
        var hard = Stored(player).Currency(Currencies.Hard);
        var (reached, _) = await Send(player, "MissionClaim", "M_CityDistance");
        Assert.Equal(hard + 10, reached!.currenciesUpdate.ToDictionary()[(long)Currencies.Hard]);
        var (beyond, refusal) = await Send(player, "MissionClaim", "M_TrackLaps");
        Assert.Null(refusal);
        Assert.Equal(3, beyond!.missionsUpdate.targetedProgress);
        Assert.Equal(hard + 10, Stored(player).Currency(Currencies.Hard));
    }

    [Fact]
    public async Task A_redraw_swaps_the_mission_in_its_place_and_starts_the_shared_cool_down()
    {
        var player = await Player.Make(_backend, "device-1");
        var (dealt, _) = await Send(player, "SyncMissions");
        var before = dealt!.missionsUpdate.missions.First(m => m.id == "M_CityWin");

        var (redrawn, _) = await Send(player, "MissionRedraw", "M_CityWin");
        var missions = redrawn!.missionsUpdate;
        Assert.DoesNotContain(missions.missions, m => m.id == "M_CityWin");
        // The replacement takes over headCreatedAt from the mission it replaces, which is how its
        // place is found again.
        var replacement = missions.missions.Single(m => m.headCreatedAt == before.headCreatedAt);
        Assert.Equal(MissionCategories.City, _backend.Server.Definitions.Missions[replacement.id].MissionCategory);
        Assert.Equal(redrawn.timeUpdate + 3_600_000, missions.redrawEndTime);

        // Another mission is tried on purpose: the cool-down of one hour (3,600,000 ms) belongs to
        // the player, not to a mission.
        Assert.Equal("COOLING_DOWN", (await Send(player, "MissionRedraw", "M_CityDistance")).Refusal);
        _backend.Server.Clock.Offset = TimeSpan.FromHours(1);
        Assert.Null((await Send(player, "MissionRedraw", "M_CityDistance")).Refusal);
        Change(player, s => s.Missions.Missions[0].Completed = true);
        // The second redraw started a new cool-down. Moving on another hour lets it run out, so
        // COMPLETE is the reason for the refusal and not COOLING_DOWN.
        _backend.Server.Clock.Offset = TimeSpan.FromHours(2);
        Assert.Equal("COMPLETE", (await Send(player, "MissionRedraw", Stored(player).Missions.Missions[0].Id)).Refusal);
    }

    [Fact]
    public void A_finished_game_advances_the_objectives_its_statistics_name_up_to_their_goals()
    {
        var definitions = _backend.Server.Definitions;
        var state = new PlayerState();
        // The state is empty, so this first refresh deals the missions looked up below.
        MissionDeck.RefreshWhenDue(state.Missions, new MissionSettings(), definitions, 1000);
        state.Missions.Missions.Find(m => m.Id == "M_TrackLaps")!.Objectives[0].Progress = 9;
        var progress = new MissionProgress(new MissionSettings
        {
            ObjectiveStats = { ["OBJ_Win3"] = PlayerStats.PlayerRacesWonD, ["OBJ_Laps10"] = PlayerStats.PlayerLapsP },
        }, definitions);
        var game = new GameStatistics();
        game.Player[PlayerStats.PlayerRacesWonD] = 2;
        game.Player[PlayerStats.PlayerLapsP] = 4;

        progress.Apply(state, game, 2000);
        var win = state.Missions.Missions.Find(m => m.Id == "M_CityWin")!;
        var laps = state.Missions.Missions.Find(m => m.Id == "M_TrackLaps")!;
        // From 0, two wins give progress 2 and delta 2, not yet complete. Laps stood at 9, so four
        // more are cut off at the goal of 10, and the delta is the 1 that counted, not 4.
        Assert.Equal((true, false, 2f, 2f), (win.Progressed, win.Completed, win.Objectives[0].Progress, win.Objectives[0].ProgressDelta));
        Assert.Equal((true, true, 10f, 1f), (laps.Progressed, laps.Completed, laps.Objectives[0].Progress, laps.Objectives[0].ProgressDelta));
        Assert.All(state.Missions.Missions.Where(m => m.Id is not ("M_CityWin" or "M_TrackLaps")), m => Assert.False(m.Progressed));

        // A game without statistics clears the marks of the last one, Progressed and
        // ProgressDelta, but keeps the progress already made.
        progress.Apply(state, new GameStatistics(), 3000);
        Assert.All(state.Missions.Missions, m => Assert.Equal((false, 0f), (m.Progressed, m.Objectives[0].ProgressDelta)));
        Assert.Equal(10f, laps.Objectives[0].Progress);
    }

    /// <summary>
    /// Both ends are excluded: with 1000 to 2000, the event runs at 1001 and 1999 but not at 1000
    /// or 2000.
    /// </summary>
    [Theory]
    [InlineData(1000, null)]
    [InlineData(1001, "TM")]
    [InlineData(1999, "TM")]
    [InlineData(2000, null)]
    public void The_targeted_event_runs_strictly_between_its_start_and_end(long nowMs, string? running)
    {
        var settings = new GameSettings
        {
            Settings =
            {
                [nameof(Settings.ScheduledTargetedMissionsId)] = "TM",
                [nameof(Settings.ScheduledTargetedMissionsStartTimeUTC)] = "1000",
                [nameof(Settings.ScheduledTargetedMissionsEndTimeUTC)] = "2000",
            },
        };
        Assert.Equal(running, TargetedEvent.Running(settings, nowMs));
    }
}
