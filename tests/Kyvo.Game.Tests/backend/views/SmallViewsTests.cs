/*
 * Checks small view classes over backend records: rewards, missions, milestones, showdowns, driver
 * level, blueprint offers, display conversions and accumulated stats. xUnit builds a new instance
 * for each test case, so each one starts from a new ViewWorld, which Dispose shuts down
 * afterwards. Views such as MissionData get a record that carries just an id, and find names,
 * goals and rewards in the definitions the world installs in static state. The expected numbers
 * therefore depend on ViewWorld.Fill, and a change there has to be matched here.
 */
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend.views;

public sealed class SmallViewsTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Sums_keep_the_order_in_which_the_types_first_appear()
    {
        // The two Soft entries (type 0) merge into 100 + 50 = 150 and keep the first place,
        // although the second one comes after type 7.
        var sums = RewardData.SumRewards([new RewardData((long)Currencies.Soft, 100), new RewardData(7, 2), new RewardData((long)Currencies.Soft, 50)]);
        Assert.Equal([(0L, 150), (7L, 2)], sums.Select(r => (r.Type, r.Value)));
        Assert.Equal("7", sums[1].ID);
    }

    /// <summary>
    /// The border lies between 5 and 6. The two large values guard the 64-bit comparison: cut to 32
    /// bits, 2147483648 would turn negative and 4294967298 would become 2, and both would pass for
    /// currencies.
    /// </summary>
    [Theory]
    [InlineData(2L, false)]
    [InlineData(5L, false)]
    [InlineData(6L, true)]
    [InlineData(2147483648L, true)]
    [InlineData(4294967298L, true)]
    public void A_reward_is_a_currency_or_blueprints(long type, bool blueprint)
        => Assert.Equal(blueprint, new RewardData(type, 1).IsBlueprint);

    [Fact]
    public void Comparers_order_rewards_by_type_and_missions_by_head_creation()
    {
        // The list starts out of order, so an unchanged list fails. A null operand compares as
        // equal (0) instead of throwing.
        var rewards = new List<RewardData> { new(7, 1), new(0, 1), new(3, 1) };
        rewards.Sort(new RewardDataComparer());
        Assert.Equal([0L, 3L, 7L], rewards.Select(r => r.Type));
        Assert.Equal(0, new RewardDataComparer().Compare(null, rewards[0]));

        // The two missions differ in the last constructor argument alone, so that date decides the
        // order; the later one goes in first to make the sort move something.
        var later = new MissionData(new MissionInstanceData("M_SPEED", false, 0, 0, false, Now, Now.AddHours(1)));
        var earlier = new MissionData(new MissionInstanceData("M_SPEED", false, 0, 0, false, Now, Now));
        var missions = new List<MissionData> { later, earlier };
        missions.Sort(new MissionDataComparer());
        Assert.Same(earlier, missions[0]);
    }

    [Theory]
    [InlineData(false, "8 of 22")]
    [InlineData(true, "22 of 22")]
    public void A_speed_mission_shows_miles_per_hour(bool completed, string text)
    {
        // The goal of 10 m/s is 22.3694 mph and the progress of 4 m/s is 8.95 mph; the text cuts
        // both, giving "8 of 22". Completion raises the shown progress to the goal, while
        // ProgressFraction stays at 4 / 10 in both cases.
        var mission = new MissionData(new MissionInstanceData("M_SPEED", true, 4, 1, completed, Now, Now));
        Assert.Equal(text, mission.CurrentProgressString);
        Assert.Equal(22.3694f, mission.GoalValue, 3);
        Assert.Equal(0.4f, mission.ProgressFraction, 4);
        Assert.Equal("Go fast", mission.Name);
        Assert.Equal(100, Assert.Single(mission.Rewards).Value);
    }

    /// <summary>
    /// The claimed level is the index of the goal being worked on: with 2 claimed it is 16000 m,
    /// 9.94 miles, shown as 10, and 15500 m is 9.63 miles, shown as 9. With four levels claimed no
    /// goal is left: COUNT shows -1, while DIST shows 0, which is what -1 metre rounds to in miles.
    /// </summary>
    [Theory]
    [InlineData("DIST", 2, 2, 15500f, 10, 9, false)]
    [InlineData("DIST", 2, 1, 9000f, 5, 5, false)]
    [InlineData("COUNT", 4, 4, 30f, -1, 30, true)]
    [InlineData("DIST", 4, 4, 50000f, 0, 31, true)]
    public void Milestones_show_their_goal_and_progress_in_display_units(string id, int level, int claimed, float progress, int goal, int shownProgress, bool platinum)
    {
        var milestone = new MilestoneData(new MilestoneInstanceData(progress, level, claimed, id));
        Assert.Equal((goal, shownProgress, platinum), (milestone.DisplayedGoal, milestone.DisplayedProgress, milestone.IsPlatinum));
    }

    [Fact]
    public void A_milestone_reads_its_texts_and_claims()
    {
        // Level 2 is reached but 1 is claimed, so the view still describes the 8000 m goal (4.97
        // miles, shown as 5). The raw ratio 15500 / 8000 is about 1.94, and the percentage is held
        // at 1.
        var milestone = new MilestoneData(new MilestoneInstanceData(15500f, 2, 1, "DIST"));
        Assert.False(milestone.Claimed);
        Assert.Equal(1, milestone.DisplayedLevel);
        Assert.Equal("Drive 5 miles", milestone.Description);
        Assert.Equal("Road Tripper", milestone.Title);
        Assert.Equal(1f, milestone.GetProgressPercentage);
    }

    [Fact]
    public void Equal_showdown_scores_make_team_B_both_winner_and_loser()
    {
        // A tie pins down how both comparisons fall: neither puts team A ahead, so team B is
        // returned twice. No team was chosen in the record, hence the null ChosenTeam and nothing
        // to claim.
        var showdown = new ShowdownData(new ShowdownInstanceData
        {
            TeamA = new ShowdownTeamInstanceData { Team = ShowdownTeams.Foxes, Score = 10 },
            TeamB = new ShowdownTeamInstanceData { Team = ShowdownTeams.Owls, Score = 10 },
            EndTime = Now,
        });
        Assert.Equal("Owls", showdown.WinningTeam.ID);
        Assert.Equal("Owls", showdown.LosingTeam.ID);
        Assert.Null(showdown.ChosenTeam);
        Assert.StartsWith("Foxes_vs_Owls_", showdown.ID);
        Assert.False(showdown.HasActiviyToClaim);
    }

    [Fact]
    public void The_driver_level_is_the_player_level_statistic()
    {
        // The level comes from the synced inventory, not from a constructor argument, so the
        // update has to be applied first. The fraction is cut: 7.9 gives level 7.
        Apply("""{"stats":{"update":2,"keys":["PlayerLevel"],"values":[7.9]} }""");
        var level = new DriverLevelData();
        Assert.Equal((7, "7"), (level.GetDriverLevel, level.ID));
    }

    [Fact]
    public void A_blueprint_card_is_named_by_its_car_and_offer()
        => Assert.Equal("100-3-40", new BlueprintShopData { APN = 100, offerCostDefinition = new OfferCostDefinition { Units = 3, UnitCost = 40 } }.ID);

    [Fact]
    public void Display_conversions_round_halves_to_even_and_never_show_a_short_progress_as_the_goal()
    {
        // Goals round to the nearest whole number, with halves going to the even neighbour: 2.5
        // gives 2 and 3.5 gives 4. Progress short of the goal is cut, so 9.63 does not show as 10;
        // once it equals the goal it shows the goal's rounded value.
        Assert.Equal(2, VelmoraUtils.ConvertToDisplayed_Goal(2.5f));
        Assert.Equal(4, VelmoraUtils.ConvertToDisplayed_Goal(3.5f));
        Assert.Equal(9, VelmoraUtils.ConvertToDisplayed_Progress(9.63f, 9.94f));
        Assert.Equal(10, VelmoraUtils.ConvertToDisplayed_Progress(9.94f, 9.94f));
    }

    [Fact]
    public void Stats_accumulate_for_the_player_and_for_physical_cars_by_instance_id()
    {
        var stats = new CarAndPlayerStats();
        stats.AddPlayerStat(PlayerStats.PlayerLevel, 2);
        stats.AddPlayerStat(PlayerStats.PlayerLevel, 3);
        Assert.Equal(5, stats.PlayerStats[PlayerStats.PlayerLevel]);
        stats.SetPlayerStat(PlayerStats.PlayerLevel, 1);
        Assert.Equal(1, stats.PlayerStats[PlayerStats.PlayerLevel]);

        // No car has been synced yet, so the uid matches nothing: the call reports false and
        // leaves no empty entry behind.
        Assert.False(stats.AddCarStat("0x01", CarStats.DistanceDrivenP, 1));
        Assert.Empty(stats.CarStats);

        // Once the cars are in the inventory, a uid resolves to the car's instance id, and that id
        // is the key of CarStats: "0x01" is stored under "p1". Adding sums 4 + 1 = 5, and setting
        // works without an earlier entry.
        Apply($$"""{"sessionCarsUpdate":{{Cars(2, Car("p1", PhysicalA, uid: "0x01"), Car("p2", PhysicalB, uid: "0x02"))}} }""");
        Assert.True(stats.AddCarStat("0x01", CarStats.DistanceDrivenP, 4));
        Assert.True(stats.AddCarStat("0x01", CarStats.DistanceDrivenP, 1));
        Assert.True(stats.SetCarStat("0x02", CarStats.DistanceDrivenP, 2));
        Assert.Equal(["p1", "p2"], stats.CarStats.Keys.Order());
        Assert.Equal(5, stats.CarStats["p1"][CarStats.DistanceDrivenP]);
    }
}
