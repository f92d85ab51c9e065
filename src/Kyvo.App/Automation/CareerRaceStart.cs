using Gameplay;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.App.Automation;

/// <summary>
/// What pressing a car before a career race hands the race: the race, its event and its track's
/// race definition, the player's first digital car and the race's rival, and the campaign start the
/// backend records (sent, not awaited).
/// </summary>
public static class CareerRaceStart
{
    /// <summary>Stores the race's inputs and sends the campaign start; the problem, when the race cannot be raced.</summary>
    public static string? Prepare(string raceId)
    {
        if (ApplicationBehaviour.BackendManager is not { Definitions: { } definitions } backend)
            return "the game has no backend definitions yet";
        if (!definitions.CareerRaces.TryGetValue(raceId, out var race) || definitions.VelmoraChallenges.ContainsKey(raceId))
            return $"'{raceId}' is not a digital career race of the definitions";
        var car = PlayerInventory.GetAllCarData(new CarFilterCriteria { InstanceTypes = [CarInstanceType.Digital] }).FirstOrDefault(c => c.IsInstance);
        if (car is null)
            return "the player has no digital car to race with";
        // A track without a race definition of its own races on the first one.
        var definition = ControllerHelper.LoadRaceDefinition(race.Track) ?? ControllerHelper.LoadRaceDefinition(ControllerHelper.PrologueRaceDefinition);
        if (definition is null)
            return $"no race definition for the track '{race.Track}'";
        var store = DataManager.Global;
        store.Set(Keys.SELECTED_EVENT, race.EventId);
        store.Set(Keys.SELECTED_RACE, raceId);
        store.Set(Keys.SELECTED_TRACK_SECTION, definition);
        store.Set(Keys.RACE_PLAYER_CAR, car.Instance);
        store.Set(Keys.UI_CAR_GARAGE_CARDATA, car.Instance.Id);
        store.Set(Keys.RACE_CHALLENGER_DATA, new OpponentData(race.OpponentCarAPN, race.OpponentCarPR));
        backend.Send(new RequestCampaignStart { raceId = raceId, carId = car.Instance.Id }, 30000);
        return null;
    }
}
