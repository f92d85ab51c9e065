using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The server's current targeted-missions event: the scheduled id, when it is running and has a
/// definition, with its authored presentation. The event changes only when <see cref="CheckForEvents"/> runs.
/// </summary>
public sealed class TargetedMissionsManager
{
    private readonly Func<DateTime> _serverTime;
    private readonly Func<Definitions?> _definitions;
    private bool _inited;
    private TargetedMissionsDefinition? _currentTargetedMissionsEvent;

    public TargetedMissionsManager()
        : this(() => ApplicationBehaviour.BackendManager?.ServerTime ?? DateTime.UtcNow, () => ApplicationBehaviour.BackendManager?.Definitions)
    {
    }

    public TargetedMissionsManager(Func<DateTime> serverTime, Func<Definitions?> definitions)
    {
        _serverTime = serverTime;
        _definitions = definitions;
    }

    public string TargetedMissionsPath { get; } = "Definitions/TargetedMissionsDefinitions";

    public bool IsInited => _inited;

    public TargetedMissionsDefinition? CurrentTargetedMissionsEvent => _currentTargetedMissionsEvent;

    public bool HasActiveEvent => _currentTargetedMissionsEvent is not null;

    public IEnumerator Initialize()
    {
        yield return CheckForEvents();
        _inited = true;
    }

    public IEnumerator WaitForInit()
    {
        while (!_inited)
            yield return null;
    }

    public IEnumerator CheckForEvents()
    {
        var id = PlayerInventory.GetSettingString(Settings.ScheduledTargetedMissionsId);
        if (_definitions()?.TargetedMissions.TryGetValue(id, out var entry) != true || !IsActive())
        {
            _currentTargetedMissionsEvent = null;
            yield break;
        }
        var load = Resources.LoadAsync(TargetedMissionsPath + "/" + entry!.Id, typeof(TargetedMissionsDefinition));
        while (!load.IsDone)
            yield return null;
        _currentTargetedMissionsEvent = load.Asset as TargetedMissionsDefinition;
    }

    public TargetedMissionsDefinition? LoadDefinition(string targetedMissionID)
        => Resources.Load<TargetedMissionsDefinition>(TargetedMissionsPath + "/" + targetedMissionID);

    public DateTime EventStartTime() => PlayerInventory.GetSettingServerTime(Settings.ScheduledTargetedMissionsStartTimeUTC);

    public DateTime EventEndTime() => PlayerInventory.GetSettingServerTime(Settings.ScheduledTargetedMissionsEndTimeUTC);

    public bool EventhasBegun() => _serverTime() > EventStartTime();

    public bool EventHasEnded() => _serverTime() > EventEndTime();

    /// <summary>Both bounds are exclusive.</summary>
    public bool IsActive()
    {
        var now = _serverTime();
        return now > EventStartTime() && now < EventEndTime();
    }
}
