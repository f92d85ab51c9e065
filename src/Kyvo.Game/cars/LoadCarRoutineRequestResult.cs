using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>What the car factory's main-game loader made: the car model and its engine character.</summary>
public sealed class LoadCarRoutineRequestResult
{
    public GameObject? CarInstance;

    /// <summary>The car's engine sound; the loader leaves it empty, the race makes its own.</summary>
    public AudioManagerSound? EngineSound;

    public string EngineCharacter = "";

    /// <summary>The bank and event of the car's engine sound, from its asset definition.</summary>
    public string EngineSoundBank = "";
    public string EngineSoundEvent = "";
}
