using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The server's targeted-missions event as the front end's manager reads it from the settings.</summary>
public sealed class TargetedMissionsManagerTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime End = Start.AddDays(3);
    private readonly FrontendWorld _w = new();

    public TargetedMissionsManagerTests()
    {
        _w.Definitions.TargetedMissions["TM_SPRING"] = new TargetedMissionDefinition { Id = "TM_SPRING", RewardGoalCount = 3 };
    }

    public void Dispose() => _w.Dispose();

    private static void Schedule(string id) => ViewWorld.Apply($$"""
        {"settingsUpdate":{"update":2,"keys":["ScheduledTargetedMissionsId","ScheduledTargetedMissionsStartTimeUTC","ScheduledTargetedMissionsEndTimeUTC"],
         "values":["{{id}}","{{ViewWorld.Ms(Start)}}","{{ViewWorld.Ms(End)}}"]} }
        """);

    /// <param name="hoursIn">server time in hours after the start</param>
    [Theory]
    [InlineData(1, true, false)]
    // Both bounds are exclusive.
    [InlineData(0, false, false)]
    [InlineData(72, false, false)]
    [InlineData(73, false, true)]
    public void The_event_runs_strictly_between_its_start_and_end(double hoursIn, bool active, bool ended)
    {
        Schedule("TM_SPRING");
        var manager = new TargetedMissionsManager(() => Start.AddHours(hoursIn), () => _w.Definitions);
        Assert.Equal(active, manager.IsActive());
        Assert.Equal(hoursIn > 0, manager.EventhasBegun());
        Assert.Equal(ended, manager.EventHasEnded());
    }

    [Theory]
    // A running event whose presentation is not part of the content, and one the server definitions do not know.
    [InlineData("TM_SPRING")]
    [InlineData("TM_UNKNOWN")]
    public void Without_a_presentation_or_a_definition_there_is_no_current_event(string id)
    {
        Schedule(id);
        var manager = new TargetedMissionsManager(() => Start.AddHours(1), () => _w.Definitions);
        RoutineRunner.StartRoutine(manager.Initialize());
        Assert.True(_w.Run(() => manager.IsInited));
        Assert.False(manager.HasActiveEvent);
    }
}
