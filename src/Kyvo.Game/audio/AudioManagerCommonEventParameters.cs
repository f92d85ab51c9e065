/*
 * Holds a current and a default value for each race-wide audio parameter, keyed by a hash of its
 * name. The constructor fills the table; values are then changed by id through
 * UpdateParameterValue and ResetParameter, and AudioManagerSound has SetAllParameters write them
 * to it before it starts and while it plays. The map and the entry list share the same objects, so
 * a change made through the map is seen by the next walk of the lists. The two lists must keep the
 * same length and order, which AddParameter ensures.
 */
namespace Quasmir;

/// <summary>
/// The race-wide parameters every sound receives when it starts and in each frame it plays: the
/// track's surroundings (tunnel, wall reflections) and the state of the player's and the computer's
/// car. Entries keep the order they were added in, which is the order they are written to a sound.
/// </summary>
public sealed partial class AudioManagerCommonEventParameters
{
    /// <summary>
    /// An id is the hash of the parameter's name in the audio event. AudioManagerSound hashes the
    /// names its event reports with the same function, so the string here must match the event's
    /// name; a mismatch raises no error, the value is simply dropped.
    /// </summary>
    public static readonly int TunnelParameterHash = AudioParameterHash.Of("Tunnel");
    public static readonly int LeftReflectionLevelParameterHash = AudioParameterHash.Of("LeftReflectionLevel");
    public static readonly int LeftDistanceParameterHash = AudioParameterHash.Of("LeftDistance");
    public static readonly int RightReflectionLevelParameterHash = AudioParameterHash.Of("RightReflectionLevel");
    public static readonly int RightDistanceParameterHash = AudioParameterHash.Of("RightDistance");
    public static readonly int PlayerIsOnStartLineHash = AudioParameterHash.Of("PlayerIsOnStartLine");
    public static readonly int PlayerSpeedNormalisedHash = AudioParameterHash.Of("PlayerSpeedNormalised");
    public static readonly int PlayerAccelerationNormalisedHash = AudioParameterHash.Of("PlayerAccelerationNormalised");
    public static readonly int PlayerBackfiresParameterHash = AudioParameterHash.Of("PlayerBackfires");
    /// <summary>
    /// The field name repeats Player, but the hashed name is PlayerInputState, and that string
    /// decides which event parameter is written.
    /// </summary>
    public static readonly int PlayerPlayerInputStateHash = AudioParameterHash.Of("PlayerInputState");
    public static readonly int PlayerRaceLinePositionHash = AudioParameterHash.Of("PlayerRaceLinePosition");
    public static readonly int PlayerCornerSharpnessHash = AudioParameterHash.Of("PlayerCornerSharpness");
    public static readonly int PlayerCollisionSideHash = AudioParameterHash.Of("PlayerCollisionSide");
    public static readonly int PlayerCollisionFrontHash = AudioParameterHash.Of("PlayerCollisionFront");
    public static readonly int PlayerScrapingWallHash = AudioParameterHash.Of("PlayerScrapingWall");
    public static readonly int PlayerRoadBumpsHash = AudioParameterHash.Of("PlayerRoadBumps");
    public static readonly int PlayerBoostModeHash = AudioParameterHash.Of("PlayerBoostMode");
    public static readonly int PlayerJumpModeHash = AudioParameterHash.Of("PlayerJumpMode");
    public static readonly int PlayerDriftModeHash = AudioParameterHash.Of("PlayerDriftMode");
    public static readonly int PlayerCrashModeHash = AudioParameterHash.Of("PlayerCrashMode");
    public static readonly int PlayerDistanceToOpponentHash = AudioParameterHash.Of("PlayerDistanceToOpponent");
    public static readonly int PlayerUpgradeLevelHash = AudioParameterHash.Of("PlayerUpgradeLevel");
    public static readonly int PlayerGravityBasedEngineStrainHash = AudioParameterHash.Of("PlayerGravityBasedEngineStrain");
    public static readonly int PlayerTimeDilationHash = AudioParameterHash.Of("PlayerTimeDilation");
    public static readonly int PlayerFinishingHash = AudioParameterHash.Of("PlayerFinishing");
    /// <summary>
    /// The computer car's ids mirror the player's, except that input state, distance to opponent,
    /// time dilation and finishing exist for the player alone.
    /// </summary>
    public static readonly int AiIsOnStartLineHash = AudioParameterHash.Of("AiIsOnStartLine");
    public static readonly int AiSpeedNormalisedHash = AudioParameterHash.Of("AiSpeedNormalised");
    public static readonly int AiAccelerationNormalisedHash = AudioParameterHash.Of("AiAccelerationNormalised");
    public static readonly int AiBackfiresParameterHash = AudioParameterHash.Of("AiBackfires");
    public static readonly int AiRaceLinePositionHash = AudioParameterHash.Of("AiRaceLinePosition");
    public static readonly int AiCornerSharpnessHash = AudioParameterHash.Of("AiCornerSharpness");
    public static readonly int AiCollisionSideHash = AudioParameterHash.Of("AiCollisionSide");
    public static readonly int AiCollisionFrontHash = AudioParameterHash.Of("AiCollisionFront");
    public static readonly int AiScrapingWallHash = AudioParameterHash.Of("AiScrapingWall");
    public static readonly int AiRoadBumpsHash = AudioParameterHash.Of("AiRoadBumps");
    public static readonly int AiBoostModeHash = AudioParameterHash.Of("AiBoostMode");
    public static readonly int AiJumpModeHash = AudioParameterHash.Of("AiJumpMode");
    public static readonly int AiDriftModeHash = AudioParameterHash.Of("AiDriftMode");
    public static readonly int AiCrashModeHash = AudioParameterHash.Of("AiCrashMode");
    public static readonly int AiUpgradeLevelHash = AudioParameterHash.Of("AiUpgradeLevel");
    public static readonly int AiGravityBasedEngineStrainHash = AudioParameterHash.Of("AiGravityBasedEngineStrain");

    // The table is written to every playing sound every frame: kept as parallel arrays so the walk
    // boxes nothing, with the map only for look-ups by id.
    private readonly Dictionary<int, AudioManagerCommonEventParameter> commonEventParameters = new();
    private readonly List<int> order = new();
    private readonly List<AudioManagerCommonEventParameter> entries = new();

    /// <summary>
    /// Each id must be added once: a repeated id, or two names with the same hash, makes the map
    /// throw and construction fail.
    /// </summary>
    public AudioManagerCommonEventParameters()
    {
        // The arguments are id, starting value, then default; the two values are equal throughout
        // this list, so a fresh table equals a fully reset one.
        AddParameter(TunnelParameterHash, 0f, 0f);
        // The reflection levels rest at -80 and the distances at 20; the other entries rest at 0,
        // so resetting one of these four does not write 0.
        AddParameter(LeftReflectionLevelParameterHash, -80f, -80f);
        AddParameter(LeftDistanceParameterHash, 20f, 20f);
        AddParameter(RightReflectionLevelParameterHash, -80f, -80f);
        AddParameter(RightDistanceParameterHash, 20f, 20f);
        AddParameter(PlayerIsOnStartLineHash, 0f, 0f);
        AddParameter(PlayerSpeedNormalisedHash, 0f, 0f);
        AddParameter(PlayerAccelerationNormalisedHash, 0f, 0f);
        AddParameter(PlayerBackfiresParameterHash, 0f, 0f);
        AddParameter(PlayerPlayerInputStateHash, 0f, 0f);
        AddParameter(PlayerRaceLinePositionHash, 0f, 0f);
        AddParameter(PlayerCornerSharpnessHash, 0f, 0f);
        AddParameter(PlayerCollisionSideHash, 0f, 0f);
        AddParameter(PlayerCollisionFrontHash, 0f, 0f);
        AddParameter(PlayerScrapingWallHash, 0f, 0f);
        AddParameter(PlayerRoadBumpsHash, 0f, 0f);
        AddParameter(PlayerBoostModeHash, 0f, 0f);
        AddParameter(PlayerJumpModeHash, 0f, 0f);
        AddParameter(PlayerDriftModeHash, 0f, 0f);
        AddParameter(PlayerCrashModeHash, 0f, 0f);
        AddParameter(PlayerDistanceToOpponentHash, 0f, 0f);
        AddParameter(PlayerUpgradeLevelHash, 0f, 0f);
        AddParameter(PlayerGravityBasedEngineStrainHash, 0f, 0f);
        AddParameter(PlayerTimeDilationHash, 0f, 0f);
        AddParameter(PlayerFinishingHash, 0f, 0f);
        AddParameter(AiIsOnStartLineHash, 0f, 0f);
        AddParameter(AiSpeedNormalisedHash, 0f, 0f);
        AddParameter(AiAccelerationNormalisedHash, 0f, 0f);
        AddParameter(AiBackfiresParameterHash, 0f, 0f);
        AddParameter(AiRaceLinePositionHash, 0f, 0f);
        AddParameter(AiCornerSharpnessHash, 0f, 0f);
        AddParameter(AiCollisionSideHash, 0f, 0f);
        AddParameter(AiCollisionFrontHash, 0f, 0f);
        AddParameter(AiScrapingWallHash, 0f, 0f);
        AddParameter(AiRoadBumpsHash, 0f, 0f);
        AddParameter(AiBoostModeHash, 0f, 0f);
        AddParameter(AiJumpModeHash, 0f, 0f);
        AddParameter(AiDriftModeHash, 0f, 0f);
        AddParameter(AiCrashModeHash, 0f, 0f);
        AddParameter(AiUpgradeLevelHash, 0f, 0f);
        AddParameter(AiGravityBasedEngineStrainHash, 0f, 0f);
    }

    /// <summary>The entries by parameter id.</summary>
    public IReadOnlyDictionary<int, AudioManagerCommonEventParameter> Parameters => commonEventParameters;

    /// <summary>The parameter ids in the order they were added.</summary>
    public IReadOnlyList<int> Order => order;

    /// <summary>
    /// Registers a parameter at the end of the write order. The starting value may differ from the
    /// default, which shows once ResetParameter is called: value 3 with default 1 reads 3 until the
    /// reset, then 1.
    /// </summary>
    public void AddParameter(int parameterNameHash, float value, float defaultValue)
    {
        var entry = new AudioManagerCommonEventParameter { DefaultValue = defaultValue, Value = value };
        // Add throws on a duplicate id, and it runs before the lists are touched, so a rejected
        // parameter leaves both lists aligned.
        commonEventParameters.Add(parameterNameHash, entry);
        order.Add(parameterNameHash);
        entries.Add(entry);
    }

    /// <summary>
    /// Changes the shared entry and pushes nothing to the sounds; a sound gets the value the next
    /// time it starts or updates. An id missing from the table is ignored, not added.
    /// </summary>
    public void UpdateParameterValue(int parameterNameHash, float value)
    {
        if (commonEventParameters.TryGetValue(parameterNameHash, out var entry))
            entry.Value = value;
    }

    /// <summary>
    /// Returns one parameter to its own default, for example LeftDistance from 5 back to 20; an
    /// unknown id is ignored.
    /// </summary>
    public void ResetParameter(int parameterNameHash)
    {
        if (commonEventParameters.TryGetValue(parameterNameHash, out var entry))
            entry.Reset();
    }

    /// <summary>The current value of a parameter, or none when the table lacks it.</summary>
    public float? ValueOf(int parameterNameHash) => commonEventParameters.TryGetValue(parameterNameHash, out var entry) ? entry.Value : null;

    /// <summary>
    /// Writes the table to one sound in the order of addition. The sound skips ids its event does
    /// not have, so the complete table can be offered to it without checks here.
    /// </summary>
    public void SetAllParameters(AudioManagerSound audioManagerSound)
    {
        for (var i = 0; i < order.Count; i++)
            audioManagerSound.SetParameterValue(order[i], entries[i].Value);
    }
}
