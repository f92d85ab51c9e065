/*
 * Binds the campaign's chapters to the grid and sums their flags when the view is set up, then
 * leaves the scroll position to a routine that runs later. A press stores the event and the
 * current scroll position in the global store before changing screen, and the routine reads that
 * position on the next visit.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The digital campaign's event list: the campaign's chapters in a horizontal grid, the flags
/// earned over them, and a press on an open event goes on to its races. Coming back with no
/// stored scroll position pages to the first chapter not yet complete.
/// </summary>
public sealed class EventSelectScreenController : QuasmirUIScreenController<EventSelectScreenViewBehaviour, FrontendMetaStateContext>
{
    private ChapterGridDataBinding? _gridData;

    public ChapterGridDataBinding? GridData => _gridData;

    protected override void OnInitView()
    {
        base.OnInitView();
        if (View is not { } view)
            return;
        if (view._eventGridViewBehaviour is { } grid)
        {
            grid.Init();
            // Career is set before GridData is read for the flag count; without a grid the sum
            // runs over an empty list and shows 0/0.
            _gridData = new ChapterGridDataBinding(grid) { Career = Careers.Campaign };
            _gridData.OnEventSelected += OnEventSelected;
        }
        var (earned, total) = CareerSelectScreen.Flags(_gridData?.GridData ?? []);
        view.FlagCount = $"{earned}/{total}";
        RoutineRunner.StartRoutine(SetInitialScrollerPosition());
        CareerSelectScreen.PlayEventFinishedOnce(Keys.LAST_RACE_OF_EVENT_WON, view.InterstitialAnimation);
    }

    protected override void OnActivationEnd()
    {
        Context?.FrontendScanFunctions?.EnableScanning(this);
        DataManager.Global.Set(Keys.UI_RACE_GARAGE, true);
        var view = View;
        // The missions hint appears only when no other tooltip is active and there is at least one
        // active mission; a missing mission manager makes the comparison false.
        var anyTooltip = view?._tooltipsActive?.AnyActive() == true;
        if (view?._missionsTooltip is { } hint && !anyTooltip && PlayerInventory.MissionManager?.GetActiveMissions().Count > 0)
            hint.GameObject.SetActive(true);
    }

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnEventSelected(EventData careerEvent)
    {
        var store = DataManager.Global;
        store.Set(Keys.SELECTED_EVENT, careerEvent.ID);
        // Saved before the transition, while the scroller can still be read; 0 is stored when
        // there is none.
        store.Set(Keys.EVENTSELECT_SCROLLERPOS, View?._eventScroller?.NormalizedPosition.X ?? 0f);
        TransitionScreen(UIActions.SetScreen, ScreenEnums.RACE_SELECT, null);
    }

    private IEnumerator SetInitialScrollerPosition()
    {
        // After this pause the screen may already have closed, so the view is checked again before
        // it is scrolled.
        yield return null;
        if (View is not { } view || !view.IsAlive())
            yield break;
        var stored = CareerSelectScreen.StoredScrollPosition(Keys.EVENTSELECT_SCROLLERPOS);
        // Zero means either nothing stored or a list left at its very start, and both page to the
        // first incomplete chapter. With flags 3/3, 1/3 and 0/3 that is the second chapter; when
        // all are complete the list does not move.
        if (stored == 0f)
        {
            var incomplete = _gridData?.GridData.FirstOrDefault(chapter => chapter.FlagCount != chapter.TotalFlags);
            if (incomplete is not null)
                view._pageDots?.MoveScrollerExternal(incomplete.Index);
        }
        else if (view._eventScroller is { } scroller)
            scroller.NormalizedPosition = scroller.NormalizedPosition with { X = stored };
    }
}
