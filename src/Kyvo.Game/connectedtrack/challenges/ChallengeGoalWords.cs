/*
 * Holds the translated words from which goal lines are put together. Read looks them all up in one
 * go and returns a new object, so a language change shows only after another Read.
 */
using Quasmir;

namespace Velmora;

/// <summary>The localised words of the challenge strip's goal lines, read anew for every challenge.</summary>
public sealed class ChallengeGoalWords
{
    /// <summary>
    /// The empty defaults let a card compose its lines before the first Read without meeting a
    /// null.
    /// </summary>
    public string Cars = "", Car = "", Launch = "", Launches = "", Laps = "", Lap = "", Loops = "", Loop = "";
    public string Jumps = "", Jump = "", Within = "", Pumps = "", Pump = "", Revs = "", Secs = "", Sec = "";
    public string For = "", In = "", Under = "", Over = "", FuelRun = "", MPH = "";

    public static ChallengeGoalWords Read(LocalisationManager localisation)
    {
        // Adds the shared key prefix, so "CARS" is looked up as "VELMORA_CARS".
        string Word(string name) => localisation.GetLocalisedText("VELMORA_" + name);
        return new ChallengeGoalWords
        {
            Cars = Word("CARS"), Car = Word("CAR"), Launch = Word("LAUNCH"), Launches = Word("LAUNCHES"), Laps = Word("LAPS"), Lap = Word("LAP"),
            Loops = Word("LOOPS"), Loop = Word("LOOP"), Jumps = Word("JUMPS"), Jump = Word("JUMP"), Within = Word("WITHIN"), Pumps = Word("PUMPS"),
            Pump = Word("PUMP"), Revs = Word("REVS"), Secs = Word("SECS"), Sec = Word("SEC"), For = Word("FOR"), In = Word("IN"),
            Under = Word("UNDER"), Over = Word("OVER"), FuelRun = Word("FUELRUN"), MPH = Word("MPH"),
        };
    }
}
