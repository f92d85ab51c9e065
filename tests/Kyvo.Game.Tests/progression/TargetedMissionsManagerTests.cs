/*
 * Covers when a targeted missions event counts as running and which event ids may be used to look
 * up a resource. Schedule puts a definition and the matching server settings in place, and each
 * test then builds a manager with its own clock and a lambda that reads the same definitions.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.backend.views.ViewWorld;

namespace Kyvo.Game.Tests.progression;

public sealed class TargetedMissionsManagerTests : IDisposable
{
    private static readonly DateTime Start = Now.AddDays(-1);
    private static readonly DateTime End = Now.AddDays(1);

    private readonly ViewWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void Schedule(string id)
    {
        _w.Definitions.TargetedMissions[id] = new TargetedMissionDefinition { Id = id, RewardGoalCount = 2 };
        // Backslashes in the id are doubled for JSON, so the id "\TM" arrives as the same text
        // that keys the definition above.
        Apply($$"""{"settingsUpdate":{"update":2,"keys":["ScheduledTargetedMissionsId","ScheduledTargetedMissionsStartTimeUTC","ScheduledTargetedMissionsEndTimeUTC"],"values":["{{id.Replace("\\", "\\\\")}}","{{Ms(Start)}}","{{Ms(End)}}"]} }""");
    }

    /// <summary>
    /// The event lasts two days, 2 * 86,400,000 ms. Offset 0 is not yet begun and offset 1 is
    /// active. At exactly the end instant it is neither active nor ended, and only one millisecond
    /// later does EventHasEnded turn true.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false)]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(2 * 86_400_000 - 1, true, true, false)]
    [InlineData(2 * 86_400_000, false, true, false)]
    [InlineData(2 * 86_400_000 + 1, false, true, true)]
    public void The_event_runs_strictly_between_its_start_and_end_instants(long msAfterStart, bool active, bool begun, bool ended)
    {
        Schedule("TM");
        var manager = new TargetedMissionsManager(() => Start.AddMilliseconds(msAfterStart), () => _w.Definitions);
        Assert.Equal((active, begun, ended), (manager.IsActive(), manager.EventhasBegun(), manager.EventHasEnded()));
    }

    [Theory]
    [InlineData("TM_Launch", true)]
    [InlineData("../TM_Launch", false)]
    [InlineData("Sub/TM_Launch", false)]
    [InlineData("..", false)]
    [InlineData("\\TM", false)]
    [InlineData("/TM", false)]
    [InlineData("", false)]
    public void Only_a_plain_event_id_is_looked_up_as_a_resource(string id, bool plain)
    {
        Assert.Equal(plain, TargetedMissionsManager.IsResourceName(id));
        if (plain)
            return;
        // The refused id is scheduled from a day before Now to a day after, so the check stops
        // because of the name and not because no event is running.
        Schedule(id);
        var manager = new TargetedMissionsManager(() => Now, () => _w.Definitions);
        // A running event whose id is no plain name ends the check at once, with no load and no event.
        Assert.False(manager.CheckForEvents().MoveNext());
        Assert.False(manager.HasActiveEvent);
        Assert.Null(manager.LoadDefinition(id));
    }
}
