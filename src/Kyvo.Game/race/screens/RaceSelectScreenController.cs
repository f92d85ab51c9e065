/*
 * Turns a pick on the event's race map into the stored race id that the car choice reads, and on
 * Play adds the track's race definition to the store. OnInitView builds the map, makes the first
 * selection and then scrolls to it, in that order. A loading flag set by Play blocks further picks
 * until the screen is activated again.
 */
using Gameplay;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The race choice of the selected career event: the map selects the race to play next and scrolls
/// to it; Play resolves the race's track into its race definition for the race to load and goes on
/// to the car choice.
/// </summary>
public sealed class RaceSelectScreenController : QuasmirUIScreenController<RaceSelectScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string DefaultTrackName = "MegaTrackRace1";

    private readonly string _defaultTrackName = DefaultTrackName;
    /// <summary>
    /// While true, OnRaceSelected ignores picks, so the stored race cannot change through it during
    /// the move to the next screen.
    /// </summary>
    private bool isLoadingRace;

    public bool IsLoadingRace => isLoadingRace;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view.CanPlay = false;
        // Subscribed before SelectFirstAvailable, so a selection raised there already reaches
        // OnRaceSelected and fills the side bar.
        view.RaceSelected += OnRaceSelected;
        if (DataManager.Global.TryGet<object?>(Keys.SELECTED_EVENT, out var selected) && selected is string eventId
            && ApplicationBehaviour.BackendManager?.Definitions?.CareerEvents.ContainsKey(eventId) == true)
        {
            view.SetupRaceMap(new EventData(eventId));
            view.RaceMap?.SelectFirstAvailable();
        }
        view.PlayButton?.OnClick.AddListener(OnPlay);
        // The scroll takes the selected race's distance from the first: positions 200 and 900 give
        // 700, which the view then scales by its container's width.
        if (view.RaceMap is { } map)
            view.AutoScrollTo(map.LastSelectedRacePosition.X - map.FirstRacePosition.X);
    }

    protected override void OnActivationEnd()
    {
        Context?.FrontendScanFunctions?.EnableScanning(this);
        isLoadingRace = false;
    }

    protected override void OnDeactivationStart() => Context?.FrontendScanFunctions?.DisableScanning();

    public void OnRaceSelected(RaceData race)
    {
        if (isLoadingRace || View is not { } view)
            return;
        view.CanPlay = race.CanRace;
        // A locked race is stored as well, so its card can be shown; only the play button is
        // withheld.
        DataManager.Global.Set(Keys.SELECTED_RACE, race.ID);
        view.PlayButton?.GameObject.SetActive(race.CanRace);
        view.LockedButton?.GameObject.SetActive(!race.CanRace);
        if (view.RaceSideBar is { } sideBar)
        {
            sideBar.GameObject.SetActive(true);
            sideBar.Data = race;
        }
    }

    /// <summary>
    /// Unlike picking a locked race, this leaves both buttons' visibility as it is and only makes
    /// Play unresponsive.
    /// </summary>
    public void OnRaceSelectionCleared()
    {
        if (View is not { } view)
            return;
        view.CanPlay = false;
        DataManager.Global.Set(Keys.SELECTED_RACE, "");
        view.RaceSideBar?.GameObject.SetActive(false);
    }

    public void OnPlay()
    {
        isLoadingRace = true;
        if (DataManager.Global.TryGet<object?>(Keys.SELECTED_RACE, out var selected) && selected is string raceId
            && ApplicationBehaviour.BackendManager?.Definitions?.CareerRaces.GetValueOrDefault(raceId) is { } race)
        {
            // A track without a definition falls back to the default track; if neither loads, the
            // stored section stays as it was and the screen still changes.
            if ((ControllerHelper.LoadRaceDefinition(race.Track) ?? ControllerHelper.LoadRaceDefinition(_defaultTrackName)) is { } definition)
                DataManager.Global.Set(Keys.SELECTED_TRACK_SECTION, definition);
        }
        TransitionScreen(UIActions.SetScreen, ScreenEnums.PRE_RACE_CAR_SELECT, null);
    }
}
