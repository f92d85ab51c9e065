using Quasmir.Services;

namespace Quasmir;

/// <summary>The time left until the showdown ends.</summary>
public sealed class ShowdownTimerViewBehaviour : CountdownTimerViewBehaviour
{
    protected override TimeSpan GetTimeRemaining() => PlayerInventory.ShowdownManager?.TimeUntilShowdownEnd() ?? TimeSpan.Zero;
}
