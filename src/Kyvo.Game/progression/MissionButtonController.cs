using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The top bar's missions button: its pip counts the completed missions and those new since the missions screen was last left.</summary>
public sealed class MissionButtonController : Behaviour
{
    [SerializeField] public NotificationPip? _notificationPip;

    public void RefreshState(bool inMissionScreen)
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        var lastSeen = new DateTime(Math.Clamp(ApplicationBehaviour.Instance?.GeneralSave?.LastTimeSeenMissionScreen ?? 0, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        var completed = 0;
        var created = 0;
        if (PlayerInventory.MissionManager is { } missions)
        {
            foreach (var mission in missions.GetActiveMissions())
            {
                if (mission.Completed)
                    completed++;
                if (mission.CreatedAt > lastSeen)
                    created++;
            }
        }
        if (_notificationPip is not null && !inMissionScreen)
            _notificationPip.SetAmount(completed + created);
    }
}
