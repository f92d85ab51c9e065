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
        if (_definitions()?.TargetedMissions.TryGetValue(id, out var entry) != true || !IsResourceName(entry!.Id) || !IsActive())
        {
            _currentTargetedMissionsEvent = null;
            yield break;
        }
        var load = Resources.LoadAsync(TargetedMissionsPath + "/" + entry!.Id, typeof(TargetedMissionsDefinition));
        while (!load.IsDone)
            yield return null;
        _currentTargetedMissionsEvent = load.Asset as TargetedMissionsDefinition;
    }

    /// <summary>The event's presentation; none for an id that is not a plain resource name.</summary>
    public TargetedMissionsDefinition? LoadDefinition(string targetedMissionID)
        => IsResourceName(targetedMissionID) ? Resources.Load<TargetedMissionsDefinition>(TargetedMissionsPath + "/" + targetedMissionID) : null;

    /// <summary>
    /// The event id comes from the server and names a resource in the definitions folder: only a
    /// plain name of letters, digits, '_' and '-' may, so no id reaches another folder.
    /// </summary>
    public static bool IsResourceName(string id)
        => id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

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
