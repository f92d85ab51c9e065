using Gameplay;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The race screen's controller: it names the track and shows the event's restriction icon, and
/// while the screen is up it gives the race's touch input the boost button, whose rectangle then
/// neither steers nor counts for the two-finger boost.
/// </summary>
public sealed class RaceScreenController : QuasmirUIScreenController<RaceScreenViewBehaviour, GameplayMetaStateContext>
{
    protected override void OnInitView()
    {
        base.OnInitView();
        if (View is not { } view || !DataManager.Global.TryGet<string>(Keys.SELECTED_RACE, out var raceId) || string.IsNullOrEmpty(raceId)
            || ApplicationBehaviour.BackendManager is not { Definitions: { } definitions } backend || !definitions.CareerRaces.ContainsKey(raceId))
            return;
        var race = backend.GetRaceData(raceId);
        if (view.TrackName is { } name && definitions.Tracks.TryGetValue(race.Track, out var track))
            name.Value = LocalisationManager.Instance.GetLocalisedText(track.TrackStringID);
        if (view.TrackRestrictionIcon is { } icon && definitions.CareerEvents.ContainsKey(definitions.CareerRaces[raceId].EventId))
            icon.Sprite = race.Event.RestrictionImage;
    }

    protected override void OnActivationEnd()
    {
        base.OnActivationEnd();
        if (InputScript.instance is not { } input || View?.BoostRightRect is not { } boost)
            return;
        input.RegisterBoostButton(boost);
        input.RectanglesExcludedFromTouchInput.Add(boost);
    }

    protected override void OnDeactivationEnd()
    {
        base.OnDeactivationEnd();
        InputScript.instance?.RectanglesExcludedFromTouchInput.Clear();
    }
}
