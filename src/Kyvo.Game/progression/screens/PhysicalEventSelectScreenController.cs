using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The connected-track career's event list: its chapters in a horizontal grid and the flags earned
/// over them; a press on an open event goes on to the challenges of its first race. Coming back
/// with no stored scroll position pages to the chapter of the event played last.
/// </summary>
public sealed class PhysicalEventSelectScreenController : QuasmirUIScreenController<PhysicalEventSelectScreenViewBehaviour, FrontendMetaStateContext>
{
    public const Careers Career = Careers.Velmora;

    private ChapterGridDataBinding? _gridData;

    public ChapterGridDataBinding? GridData => _gridData;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        if (view._eventGridViewBehaviour is { } grid)
        {
            grid.Init();
            _gridData = new ChapterGridDataBinding(grid) { Career = Career };
            _gridData.OnEventSelected += OnEventSelected;
        }
        var (earned, total) = CareerSelectScreen.Flags(_gridData?.GridData ?? []);
        if (view.FlagCounter is { } counter)
            counter.Value = earned + "/" + total;
        RoutineRunner.StartRoutine(SetInitialScrollerPosition());
        CareerSelectScreen.PlayEventFinishedOnce(Keys.LAST_RACE_OF_PHYSICAL_EVENT_WON, view._interstitialAnimation);
    }

    protected override void OnActivationEnd() => Context?.FrontendScanFunctions?.EnableScanning(this);

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnEventSelected(EventData careerEvent)
    {
        var store = DataManager.Global;
        store.Set(Keys.SELECTED_EVENT, careerEvent.ID);
        if (careerEvent.Races.Count > 0)
            store.Set(Keys.SELECTED_RACE, careerEvent.Races[0].ID);
        store.Set(Keys.PHYSEVENT_SCROLLERPOS, View?._eventScroller?.NormalizedPosition.X ?? 0f);
        TransitionScreen(UIActions.SetScreen, ScreenEnums.PHYSICAL_EVENT_CHALLENGES, null);
    }

    /// <summary>The grid index of the chapter holding the event played last (the last such chapter); 0 when none.</summary>
    public int FindScrollTargetIndex()
    {
        var lastPlayed = ApplicationBehaviour.Instance?.GeneralSave?.LastPlayedPhysicalEventId;
        if (string.IsNullOrEmpty(lastPlayed) || _gridData is null)
            return 0;
        var target = 0;
        foreach (var chapter in _gridData.GridData)
            if (chapter.Events.Any(careerEvent => careerEvent.ID == lastPlayed))
                target = chapter.Index;
        return target;
    }

    private IEnumerator SetInitialScrollerPosition()
    {
        yield return null;
        if (View is not { } view || !view.IsAlive())
            yield break;
        var stored = CareerSelectScreen.StoredScrollPosition(Keys.PHYSEVENT_SCROLLERPOS);
        if (stored != 0f && view._eventScroller is { } scroller)
            scroller.NormalizedPosition = scroller.NormalizedPosition with { X = stored };
        else if (stored == 0f)
            view._pageDots?.OnDotPressed(FindScrollTargetIndex());
    }
}
