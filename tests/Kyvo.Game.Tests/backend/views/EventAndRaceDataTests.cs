/*
 * Checks the views of events, races, chapters and challenges, which combine the definitions in
 * ViewWorld with the progress held by PlayerInventory. Tests feed progress in through Won or Apply
 * and then read the views. Progress is looked up on each read, so a view obtained before an update
 * shows the new state without being fetched again.
 */
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.backend.views;

public sealed class EventAndRaceDataTests : IDisposable
{
    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Mode 0 adds to the races already won, so successive calls build up progress: R1 first, then
    /// R2 to R4, finishes E1.
    /// </summary>
    private static void Won(params string[] races)
        => Apply($$"""{"campaignUpdate":{"update":0,"values":[{{string.Join(",", races.Select(r => $"\"{r}\""))}}]} }""");

    [Fact]
    public void After_the_first_race_the_second_is_open_and_the_rest_are_not()
    {
        Won("R1");
        var careerEvent = Backend.GetEventData("E1");
        // A race is open once it is won or once the race before it is, so one win opens two.
        Assert.Equal(["R1", "R2"], careerEvent.AvailableRaces.Select(r => r.ID));
        Assert.Equal("R2", careerEvent.LatestAvailableRace.ID);
        Assert.Equal([true, true, false, false], careerEvent.Races.Select(r => r.CanRace));
        Assert.False(careerEvent.Finished);
        Assert.Equal((1, 4), (careerEvent.FlagCount, careerEvent.TotalFlags));

        // A view kept across an update answers with the new progress.
        Won("R2", "R3", "R4");
        Assert.Equal(careerEvent.Races.Select(r => r.ID), careerEvent.AvailableRaces.Select(r => r.ID));
        Assert.True(careerEvent.Finished);
    }

    [Fact]
    public void A_mask_of_11_against_3_counts_two_of_three_flags_and_pays_first_time_rewards()
    {
        Apply("""{"velmoraUpdate":{"update":0,"keys":["VR1"],"values":[{"values":["Win","LapCount"]}]} }""");
        var race = Backend.GetRaceData("VR1");
        // The mask 11 is 1 + 2 + 8, three challenges. Win and LapCount make 1 + 2 = 3, leaving
        // JumpCount, the 8, open.
        Assert.Equal((CareerRaceChallenges)11, race.RequiredChallenges);
        Assert.Equal((CareerRaceChallenges)3, race.CompletedChallenges);
        Assert.Equal((2, 3), (race.FlagCount, race.TotalFlags));
        Assert.False(race.Finished);
        // The reward depends on whether this challenge is complete: 50 while it is open, 5 once it
        // is done.
        Assert.Equal(50, Assert.Single(race.GetRewards(CareerRaceChallenges.JumpCount)).Value);
        Assert.Equal([true, true, false], race.ChallengeList.Select(c => c.Completed));

        Apply("""{"velmoraUpdate":{"update":0,"keys":["VR1"],"values":[{"values":["Win","LapCount","JumpCount"]}]} }""");
        Assert.True(race.Finished);
        Assert.Equal(5, Assert.Single(race.GetRewards(CareerRaceChallenges.JumpCount)).Value);
    }

    [Fact]
    public void A_won_campaign_race_completes_its_win_whatever_the_connected_track_history_holds()
    {
        // R1 is a campaign race, so its win comes from the campaign list, and the LapCount and
        // JumpCount stored under its id are left out.
        Apply("""{"velmoraUpdate":{"update":2,"keys":["R1"],"values":[{"values":["LapCount","JumpCount"]}]},"campaignUpdate":{"update":0,"values":["R1"]} }""");
        Assert.Equal(CareerRaceChallenges.Win, PlayerInventory.GetCompletedChallenges("R1"));
        Assert.Equal((CareerRaceChallenges)0, PlayerInventory.GetCompletedChallenges("R2"));
    }

    /// <summary>
    /// The name is the place counted from one, in two digits. A race that belongs to no event gets
    /// 00.
    /// </summary>
    [Theory]
    [InlineData("R4", "04")]
    [InlineData("R1", "01")]
    [InlineData("LOOSE", "00")]
    public void A_race_is_named_by_its_place_in_its_event(string raceId, string name)
        => Assert.Equal(name, new RaceData(raceId).Name);

    [Fact]
    public void An_event_stays_locked_until_the_event_it_names_is_finished()
    {
        var locked = Backend.GetEventData("E2");
        Assert.False(locked.RequirementsMet);
        Won("R1", "R2", "R3");
        Assert.False(locked.RequirementsMet);
        Won("R4");
        Assert.True(locked.RequirementsMet);
    }

    [Fact]
    public void Requirements_count_owned_cars_by_series_the_digital_cars_and_the_flags()
    {
        // The definition is edited in place, and the views fetched below read it. The car alone is
        // not enough, the flag from R1 completes the set, and asking for two cars with one owned
        // fails again.
        var careerEvent = _w.Definitions.CareerEvents["E3"];
        careerEvent.OwnedCarSeriesCounts[CarSeries.D] = 1;
        careerEvent.FlagCount = 1;
        Assert.False(Backend.GetEventData("E3").RequirementsMet);
        Apply($$"""{"ownedCarsUpdate":{{Cars(0, Car("a", DigitalD))}} }""");
        Assert.False(Backend.GetEventData("E3").RequirementsMet);
        Won("R1");
        Assert.True(Backend.GetEventData("E3").RequirementsMet);
        careerEvent.OwnedCarCount = 2;
        Assert.False(Backend.GetEventData("E3").RequirementsMet);
    }

    [Fact]
    public void Chapters_place_their_events_and_count_their_flags()
    {
        Won("R1", "R2");
        var chapters = Backend.GetAllChapters(Careers.Campaign);
        Assert.Equal(["CH1", "CH3"], chapters.Select(c => c.ID));
        // The index is the place in the career's list, not the number in the id: CH3 comes second,
        // so it gets 1.
        Assert.Equal(1, chapters[1].Index);
        chapters[0].GetFlagInformation(out var flags, out var total);
        Assert.Equal((2, 5), (flags, total));
        Assert.Equal(1, Backend.GetEventData("E2").Index);
        Assert.Equal(Careers.Velmora, Backend.GetEventData("V1").Career);
        Assert.True(Backend.GetEventData("E3").Finished);
        // An unknown chapter gives null, whereas an unknown event throws, so callers must handle
        // the two differently.
        Assert.Null(Backend.GetChapterMetaData("nope"));
        Assert.Throws<KeyNotFoundException>(() => Backend.GetEventData("nope"));
    }

    [Fact]
    public void A_challenge_names_its_race_and_its_telemetry_code()
    {
        var challenge = new ChallengeData("VR1", CareerRaceChallenges.JumpCount);
        Assert.Equal("VR1::JumpCount", challenge.ID);
        Assert.Equal("VR1_C4", challenge.TelemetryID);
        Assert.Equal("C18", ChallengeData.TelemetryCode(CareerRaceChallenges.LaunchSpeedRPMLow));
        // The value 3 joins two flags, and a code exists for single challenges, so the fallback
        // text is returned.
        Assert.Equal("XXX", ChallengeData.TelemetryCode((CareerRaceChallenges)3));
        // A challenge can be built only for a race that has it; R1 has no LapCount.
        Assert.Throws<KeyNotFoundException>(() => new ChallengeData("R1", CareerRaceChallenges.LapCount));
    }
}
