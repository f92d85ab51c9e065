/*
 * Simulates a player returning to the home screen over several days and checks which announcements
 * the manager queues for mixes, showdowns and the schools-out event. Manager builds an
 * AnnouncementsManager whose clock reads _utc and whose loader returns the template fields of this
 * class, so a test can set limits on a template and later recognise it in the queue. Visits then
 * moves _utc, runs a check per offset and returns a string of ones and zeros, one digit per check.
 */
using Kyvo.Game.Tests.progression.showdowns;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.progression.announcements;

/// <summary>
/// The show limits of each kind over several calendar days of a device ten hours east of UTC: each
/// check stands for one visit of the home screen, whose announcement screen then takes the queue.
/// </summary>
public sealed class AnnouncementRulesTests : IDisposable
{
    /// <summary>
    /// A fixed offset with no daylight saving rules, so the day boundaries are the same on whatever
    /// machine runs the tests.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+10", TimeSpan.FromHours(10), "Test+10", "Test+10");

    // 09:00 local on the first day: a check a few hours later is still that day, one 16 hours later the next.
    private static readonly DateTime FirstMorning = new(2026, 6, 1, 23, 0, 0, DateTimeKind.Utc);

    private readonly ShowdownWorld _w = new();
    private readonly AnnouncementTemplateDefinition _mix = new() { Name = "Mix" };
    /// <summary>
    /// Returned by the loader as this very object, so limits set on it apply to the manager and the
    /// queue can be searched for it.
    /// </summary>
    private readonly AnnouncementTemplateDefinition _running = new() { Name = "Running" };
    private readonly AnnouncementTemplateDefinition _claim = new() { Name = "Claim" };
    private readonly SchoolsOutDefinition _schoolsOut = new() { Name = "SchoolsOutDef", APN = (int)ShowdownWorld.CarApn, ShowXTimes = 2, ShowEveryXDays = 1 };
    private readonly SchoolsOutDefinition _schoolsOutEnd = new() { Name = "SchoolsOutDefEnd", APN = (int)ShowdownWorld.CarApn, ShowXTimes = 2 };
    private DateTime _utc = FirstMorning;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The arguments left null stand for parts the test does not use. The clock is passed as a
    /// lambda so that changes to _utc after construction are seen.
    /// </summary>
    private AnnouncementsManager Manager(MixesManager? mixes = null, ShowdownManager? showdowns = null, FTUEManager? ftue = null)
    {
        var manager = new AnnouncementsManager(() => _utc, Zone)
        {
            LoadDefinition = path => path switch
            {
                "Definitions/AnouncementDefinitions/Mixes/SeasonOne" => _mix,
                "Definitions/AnouncementDefinitions/Showdown/Showdown" => _running,
                "Definitions/AnouncementDefinitions/Showdown/ShowdownClaim" => _claim,
                "Definitions/AnouncementDefinitions/SchoolsOut/SchoolsOutDef" => _schoolsOut,
                "Definitions/AnouncementDefinitions/SchoolsOut/SchoolsOutDefEnd" => _schoolsOutEnd,
                _ => null,
            },
        };
        var init = manager.Initialize(mixes, showdowns, null, null, ftue, null);
        // Initialize is a routine and no runner drives it here, so it is stepped by hand until it
        // finishes; the manager is returned only then.
        while (init.MoveNext())
        {
        }
        return manager;
    }

    /// <summary>
    /// The active mix equals the supported one and the popup flag is on, so the mix can be
    /// announced. The name "SeasonOne" is the last part of the path that the loader in Manager
    /// answers with _mix.
    /// </summary>
    private static MixesManager Mixes()
    {
        var mixes = new MixesManager { SupportedMixId = new MixId(1, 1), CurrentMix = new MixesDefinition { Name = "SeasonOne", shouldShowNewMixPopup = true } };
        mixes.TakeActiveMix(1, 1);
        return mixes;
    }

    /// <summary>Checks once on each local day offset (hours after the first morning) and tells which checks queued the definition.</summary>
    private string Visits(AnnouncementsManager manager, AnnouncementTemplateDefinition definition, params int[] hoursAfterFirstMorning)
    {
        var shown = "";
        foreach (var hours in hoursAfterFirstMorning)
        {
            _utc = FirstMorning.AddHours(hours);
            manager.CheckForAnnouncements();
            shown += manager.AnnouncementDefinitions.Contains(definition) ? "1" : "0";
            // Emptying the queue plays the part of the announcement screen. Without it, a
            // definition queued once would still be found on later checks and read as shown.
            manager.AnnouncementDefinitions.Clear();
        }
        return shown;
    }

    /// <summary>
    /// The first show, as a new mix, does not use up the limit. Limit 2 with one day's spacing
    /// gives "11100": the new mix on day 0, repeats on days 1 and 2, then nothing. Limit 1 with two
    /// days' spacing gives "10100": day 1 is too early, day 2 is the one repeat, and on day 4 the
    /// limit is spent.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "100")]
    [InlineData(2, 1, "11100")]
    [InlineData(2, 0, "1110")]
    [InlineData(1, 2, "10100")]
    public void A_mix_is_announced_once_as_new_then_up_to_its_show_limit_more_times_spaced_by_calendar_days(int showXTimes, int everyXDays, string expected)
    {
        (_mix.ShowXTimes, _mix.ShowEveryXDays) = (showXTimes, everyXDays);
        var manager = Manager(Mixes());
        // With no spacing every check is a show: four on the first day.
        var hours = everyXDays == 0 ? new[] { 0, 1, 2, 3 } : expected.Select((_, day) => day * 24).ToArray();

        Assert.Equal(expected, Visits(manager, _mix, hours));
        Assert.Equal(new MixId(1, 1), manager.Record.LastAnnouncedMix);
    }

    [Fact]
    public void Days_are_counted_on_the_devices_calendar_not_in_whole_hours()
    {
        (_mix.ShowXTimes, _mix.ShowEveryXDays) = (5, 1);
        // The check 5 hours on falls on 2 June in UTC while the first was on 1 June, yet it must
        // not show, so UTC dates are not what counts. The check at 16 hours shows although 24
        // hours have not passed.
        var manager = Manager(Mixes());
        // 14:59 local the same day, then 01:00 local the next day (16 hours after the first show).
        Assert.Equal("101", Visits(manager, _mix, 0, 5, 16));
    }

    [Fact]
    public void A_newer_active_mix_than_the_client_supports_is_not_announced()
    {
        var mixes = Mixes();
        // Season 2 is now active while the supported mix is still season 1 of the same series,
        // which blocks even the first announcement.
        mixes.TakeActiveMix(1, 2);
        Assert.Equal("0", Visits(Manager(mixes), _mix, 0));
    }

    [Fact]
    public void A_new_showdown_is_announced_at_once_resetting_both_counters_then_up_to_its_limit_once_a_day()
    {
        (_running.ShowXTimes, _running.ShowEveryXDays) = (1, 1);
        ShowdownWorld.ShowdownsSetting(true);
        // Server time is fixed here and is separate from _utc; Visits moves only the latter.
        _w.ServerNow = FirstMorning;
        ShowdownWorld.Apply(ShowdownWorld.Part(FirstMorning.AddDays(10)));
        var manager = Manager(showdowns: _w.Manager);
        // Starts above zero so that the reset to 0 at the end can be told from a counter that was
        // never touched.
        manager.Record.TimesShowdownClaimShown = 3;

        // Hour 0 announces the showdown as new, hour 1 is the same day, hour 24 is the one allowed
        // repeat, and at hour 48 the limit is used up. The first show resets the counter and the
        // repeat raises it, hence the 1 asserted below.
        Assert.Equal("1010", Visits(manager, _running, 0, 1, 24, 48));
        Assert.Equal(1, manager.Record.TimesShowdownShown);

        // A showdown with another end time counts as a new one, so it is queued although the
        // earlier one had used up its limit, and both counters go back to 0.
        ShowdownWorld.Apply(ShowdownWorld.Part(FirstMorning.AddDays(20)));
        Assert.Equal("1", Visits(manager, _running, 49));
        Assert.Equal((0, 0), (manager.Record.TimesShowdownShown, manager.Record.TimesShowdownClaimShown));
    }

    [Fact]
    public void A_claimable_showdown_comes_back_only_from_the_second_calendar_day_on_up_to_its_limit_plus_one()
    {
        (_claim.ShowXTimes, _claim.ShowEveryXDays) = (1, 1);
        ShowdownWorld.ShowdownsSetting(true);
        _w.ServerNow = FirstMorning;
        // The showdown ended a day before server time and the player belongs to Foxes, which makes
        // it claimable.
        ShowdownWorld.Apply(ShowdownWorld.Part(FirstMorning.AddDays(-1), foxesMember: true));
        var manager = Manager(showdowns: _w.Manager);

        // With a spacing of 1, day 1 is still too early and day 2 shows again. A limit of 1
        // therefore allows two shows in all, and days 3 to 5 stay empty.
        Assert.Equal("101000", Visits(manager, _claim, 0, 24, 48, 72, 96, 120));
    }

    /// <summary>The schools-out event from an hour before the first morning for <paramref name="days"/> days, and the player's cars.</summary>
    private static void SchoolsOut(int days, bool ownsEventCar)
    {
        var (start, end) = (FirstMorning.AddHours(-1), FirstMorning.AddDays(days));
        var ms = (DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();
        // Without the car the text is empty, and the document below then carries an empty list of
        // owned cars.
        var car = ownsEventCar ? $$"""{"id":"c1","uid":"","apn":{{ShowdownWorld.CarApn}},"level":1,"rank":1,"fuel":0,"refuelEndTime":0,"fuelConsumedTime":0,"updatedAt":0}""" : "";
        PlayerInventory.SyncInventory(ShowdownWorld.Document($$$"""
            {"settingsUpdate":{"update":2,"keys":["SchoolsOutStartTimeUTC","SchoolsOutEndTimeUTC"],"values":["{{{ms(start)}}}","{{{ms(end)}}}"]},
             "ownedCarsUpdate":{"update":2,"cars":[{{{car}}}]}}
            """));
    }

    /// <summary>
    /// Here the first show does count towards the limit of 2, unlike a mix's. Hours 0 and 24 show,
    /// hour 25 is the same day as hour 24, and by hour 48 both shows are spent. A player without
    /// the event's car sees none.
    /// </summary>
    [Theory]
    [InlineData(true, "1100")]
    [InlineData(false, "0000")]
    public void Schools_out_runs_once_a_day_up_to_its_limit_for_an_owner_of_its_car(bool ownsEventCar, string expected)
    {
        SchoolsOut(days: 10, ownsEventCar);
        var manager = Manager(ftue: new FTUEManager(_ => true));
        Assert.Equal(expected, Visits(manager, _schoolsOut, 0, 24, 25, 48));
    }

    /// <summary>
    /// The event ends at hour 24. Hours 25 and 26 both show on one day, because the end definition
    /// sets no spacing, and hour 27 finds its limit of 2 reached.
    /// </summary>
    [Theory]
    [InlineData(true, "0110")]
    [InlineData(false, "0000")]
    public void Once_schools_out_has_ended_its_end_is_shown_on_the_next_checks_without_spacing_up_to_its_limit(bool ownsEventCar, string expected)
    {
        SchoolsOut(days: 1, ownsEventCar);
        var manager = Manager(ftue: new FTUEManager(_ => true));
        // The first check is within the event; the next three come after its end, two of them the same day.
        Assert.Equal(expected, Visits(manager, _schoolsOutEnd, 0, 25, 26, 27));
    }

    [Fact]
    public void A_fresh_save_starts_from_the_default_record_and_needs_saving()
    {
        var manager = new AnnouncementsManager(() => _utc, Zone);
        // The save's source returns null, so there is no stored record to read, and the manager
        // has to supply its defaults and report that they need writing.
        var save = new Quasmir.Save.SaveGameManager(new SaveData(() => null));
        var init = manager.Initialize(null, null, null, null, null, save);
        while (init.MoveNext())
        {
        }
        Assert.True(manager.NeedsSave());
        Assert.Equal(MixId.Invalid, manager.Record.LastAnnouncedMix);
        Assert.Equal(3, manager.Record.Version);
    }
}
