using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// What every first-time card does when its view is set up: count one showing of its first-time
/// screen, and offer the don't-show-again toggle only once it has been seen more often than its
/// threshold. Some cards also honour a one-shot flag on the blackboard that hides the toggle for
/// one showing; the flag is used up either way.
/// </summary>
public static partial class FTUECardPattern
{
    private static FTUEManager? Ftue => ApplicationBehaviour.Instance?.FTUEManager;

    /// <summary>Counts the showing and shows or hides the toggle; answers whether it is shown.</summary>
    public static bool Count(Toggle? toggle, FTUEManager.FTUE_Screen screen, int threshold, bool usesHideFlag, StageEvent? stage)
    {
        var store = DataManager.Global;
        var hidden = false;
        if (usesHideFlag)
        {
            hidden = store.TryGet<bool>(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG, out var flag) && flag;
            store.UnSet(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG);
        }
        var shown = Ftue?.NumberOfTimesShown(screen) ?? 0;
        var offer = shown > threshold && !hidden;
        toggle?.GameObject.SetActive(offer);
        if (offer)
        {
            if (stage is { } posted)
                PostStage(posted);
            if (usesHideFlag)
                store.Set(Keys.FTUE_HIDE_DO_NOT_SHOWFLAG, false);
        }
        return offer;
    }

    /// <summary>Stores the player's don't-show-again choice; a toggle left off stores nothing.</summary>
    public static void StoreChoice(Toggle? toggle, FTUEManager.FTUE_Screen screen)
    {
        if (toggle is { IsOn: true })
            Ftue?.SetDontShowMeAgain(screen, true);
    }

    public static void PostStage(StageEvent stage) => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostFTUEStageEvent(stage.Category, stage.Stage);

    /// <summary>The pages the player swipes: the scroller under the form shown (plain or reactor), else the one the view names.</summary>
    public static ScrollRect? ShownScroller(Kyvo.Engine.GameObject? shownForm, ScrollRect? named)
        => shownForm?.GetComponentInChildren<ScrollRect>(includeInactive: true) ?? named;

    /// <summary>Shows a container exactly while a horizontal scroller has reached the given position.</summary>
    public static void ShowAtEnd(Kyvo.Engine.GameObject? container, ScrollRect? scroller, float from)
    {
        if (container is not null && scroller is not null)
            container.SetActive(scroller.NormalizedPosition.X >= from);
    }
}
