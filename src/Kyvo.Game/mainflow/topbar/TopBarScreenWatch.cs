namespace Quasmir;

/// <summary>
/// The screen the top bar opened, kept until the player leaves it: the bar watches its context's
/// back-outs and transitions, one pair of handlers on one context at a time, and lets go once the
/// flow goes elsewhere than the screen itself or the progress screens it leads to.
/// </summary>
internal sealed class TopBarScreenWatch(Func<string, bool> isInScreen)
{
    // Leaving towards these screens is part of what the bar's screen started, not a way out of it.
    private static readonly string[] ProgressScreens = [nameof(ScreenEnums.GENERIC_REWARDS), nameof(ScreenEnums.CAR_REWARD_SCREEN),
        nameof(ScreenEnums.CAR_CEREMONY_SCREEN), nameof(ScreenEnums.DRIVER_PROGRESS)];

    private QuasmirMetaStateContext? _watchedContext;

    /// <summary>The screen the bar opened and the player has not left, or null.</summary>
    public string? Pushed { get; private set; }

    /// <summary>How many pairs of leave handlers the bar has on its context now (0 or 1).</summary>
    public int Count => _watchedContext is null ? 0 : 1;

    // Another press must not add a second pair of leave handlers, or one leaving would run them
    // twice: the bar watches one context at a time, once.
    public void Watch(QuasmirMetaStateContext? currentContext, ScreenEnums screen)
    {
        if (_watchedContext != currentContext)
        {
            Stop();
            if (currentContext is { } context)
            {
                context.BackOutScreenEvent += ClosingTopBarScreens;
                context.TransitionScreenEventData += TransitionFromTopBarScreens;
            }
            _watchedContext = currentContext;
        }
        Pushed = screen.ToString();
    }

    public void Stop()
    {
        if (_watchedContext is { } context)
        {
            context.BackOutScreenEvent -= ClosingTopBarScreens;
            context.TransitionScreenEventData -= TransitionFromTopBarScreens;
        }
        _watchedContext = null;
    }

    private void ClosingTopBarScreens()
    {
        if (ProgressScreens.Any(isInScreen))
            return;
        Pushed = null;
        Stop();
    }

    private void TransitionFromTopBarScreens(UIActions action, string screen, UITransitionData? data)
    {
        if (ProgressScreens.Contains(screen) || screen == Pushed)
            return;
        Pushed = null;
        Stop();
    }
}
