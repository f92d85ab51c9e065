using Quasmir.Services;

namespace Quasmir;

/// <summary>The time until the server hands out new missions, shown in a slot that has no mission.</summary>
public sealed class MissionTimerViewBehaviour : CountdownTimerViewBehaviour
{
    protected override TimeSpan GetTimeRemaining() => PlayerInventory.MissionManager?.TimeUntilNewMissions() ?? TimeSpan.Zero;
}
