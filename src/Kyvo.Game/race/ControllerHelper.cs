using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;
using TrackFlow;

namespace Gameplay;

/// <summary>Hands the prologue race, the first race of the first-time flow, to the race through the data store.</summary>
public static class ControllerHelper
{
    public const string RaceDefinitionsFolder = "Definitions/RaceDefinitions/";
    public const string PrologueRaceDefinition = "MegaTrackRace1";
    public const string PrologueEventId = "D_C1_E1";
    public const string PrologueRaceId = "D_C1_E1_R1";
    public const long PrologueOpponentApn = 1101782972;
    public const int PrologueOpponentPR = 10;

    /// <summary>
    /// The race definition of that name, or none. Only the names of the definitions in the race
    /// definitions folder resolve, so a name from outside can never reach another resource.
    /// </summary>
    public static RaceDefinition? LoadRaceDefinition(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        return Resources.LoadAll<RaceDefinition>(RaceDefinitionsFolder).FirstOrDefault(race => string.Equals(race.Name, name, StringComparison.Ordinal));
    }

    /// <summary>The fixed race, event and opponent, with the player's first digital car; a missing race or car is left unset and reported.</summary>
    public static void PrepareForPrologueRace()
    {
        var store = DataManager.Global;
        if (LoadRaceDefinition(PrologueRaceDefinition) is { } race)
            store.Set(Keys.SELECTED_TRACK_SECTION, race);
        else
        {
            store.UnSet(Keys.SELECTED_TRACK_SECTION);
            Debug.LogError($"The prologue race '{RaceDefinitionsFolder + PrologueRaceDefinition}' is not part of the content.", "race");
        }
        store.Set(Keys.SELECTED_EVENT, PrologueEventId);
        store.Set(Keys.SELECTED_RACE, PrologueRaceId);
        var firstCar = PlayerInventory.GetAllCarData(new CarFilterCriteria { InstanceTypes = [CarInstanceType.Digital] }).FirstOrDefault(car => car.IsInstance);
        if (firstCar is not null)
            store.Set(Keys.RACE_PLAYER_CAR, firstCar.Instance);
        else
        {
            store.UnSet(Keys.RACE_PLAYER_CAR);
            Debug.LogError("The player has no digital car to race the prologue with.", "race");
        }
        store.Set(Keys.RACE_CHALLENGER_DATA, new OpponentData(PrologueOpponentApn, PrologueOpponentPR));
    }
}
