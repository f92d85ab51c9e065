/*
 * Writes a car's audio values to two places: the parameters of its own engine event, and the
 * global parameters shared through the audio manager. WriteEngine and WriteGlobals both take one
 * step's Values, and IsPlayerCar decides which set of globals is written. ResetParameters puts the
 * engine event and the globals of the car's role back to their starting state and clears the
 * spline parameters. The static hash fields identify the engine parameters, while the globals use
 * the hashes of AudioManagerCommonEventParameters.
 */
namespace Quasmir;

public sealed partial class CarAudioController
{
    /// <summary>
    /// These ids are computed once, when the class is initialised. The hash takes each name as
    /// written, letter case included, so a respelled name yields a different id.
    /// </summary>
    public static readonly int IsOnStartLineParameterHash = AudioParameterHash.Of("IsOnStartLine");
    public static readonly int SpeedAbsoluteParameterHash = AudioParameterHash.Of("SpeedAbsolute");
    public static readonly int SpeedNormalisedParameterHash = AudioParameterHash.Of("SpeedNormalised");
    public static readonly int AccelerationNormalisedParameterHash = AudioParameterHash.Of("AccelerationNormalised");
    public static readonly int BackfiresParameterHash = AudioParameterHash.Of("Backfires");
    public static readonly int PlayerInputStateParameterHash = AudioParameterHash.Of("PlayerInputState");
    public static readonly int RaceLinePositionParameterHash = AudioParameterHash.Of("RaceLinePosition");
    public static readonly int CornerSharpnessParameterHash = AudioParameterHash.Of("CornerSharpness");
    public static readonly int CollisionSideParameterHash = AudioParameterHash.Of("CollisionSide");
    public static readonly int CollisionFrontParameterHash = AudioParameterHash.Of("CollisionFront");
    public static readonly int ScrapingWallParameterHash = AudioParameterHash.Of("ScrapingWall");
    public static readonly int RoadBumpsParameterHash = AudioParameterHash.Of("RoadBumps");
    public static readonly int BoostModeParameterHash = AudioParameterHash.Of("BoostMode");
    public static readonly int JumpModeParameterHash = AudioParameterHash.Of("JumpMode");
    public static readonly int DriftModeParameterHash = AudioParameterHash.Of("DriftMode");
    public static readonly int CrashModeParameterHash = AudioParameterHash.Of("CrashMode");
    public static readonly int LODlevelParameterHash = AudioParameterHash.Of("LODlevel");
    public static readonly int LandingParameterHash = AudioParameterHash.Of("Landing");
    public static readonly int DistanceToOpponentParameterHash = AudioParameterHash.Of("DistanceToOpponent");
    public static readonly int UpgradeLevelParameterHash = AudioParameterHash.Of("UpgradeLevel");
    public static readonly int PlayerOrOpponentParameterHash = AudioParameterHash.Of("PlayerOrOpponent");
    public static readonly int GravityBasedEngineStrainParameterHash = AudioParameterHash.Of("GravityBasedEngineStrain");

    // The global parameters each role resets when its engine audio resets (the 20 player and the 16 computer-car rows).
    private static readonly int[] PlayerGlobals = Globals(5, 25);
    /// <summary>
    /// Starts where the player range ends, since the upper bound is exclusive: 25 to 41 takes rows
    /// 25 to 40.
    /// </summary>
    private static readonly int[] AiGlobals = Globals(25, 41);

    /// <summary>
    /// Copies the ids at positions from up to but not including to, taken from a newly built
    /// parameter set. The ranges are positions, so inserting or moving a row in Order changes which
    /// globals a reset touches, and Order must reach index 40. It reads no static field of this
    /// class, so it does not depend on the order in which those are initialised.
    /// </summary>
    private static int[] Globals(int from, int to)
    {
        var order = new AudioManagerCommonEventParameters().Order;
        var ids = new int[to - from];
        for (var i = from; i < to; i++)
            ids[i - from] = order[i];
        return ids;
    }

    /// <summary>The reset values of the engine event (every parameter but "Landing").</summary>
    public void ResetParameters()
    {
        // Without a usable engine sound only this block is skipped; the spline parameters and
        // globals are still reset.
        if (engineSound is { HasValidInstance: true } sound)
        {
            sound.SetParameterValue(IsOnStartLineParameterHash, 0f);
            sound.SetParameterValue(SpeedAbsoluteParameterHash, 0f);
            sound.SetParameterValue(SpeedNormalisedParameterHash, 0f);
            sound.SetParameterValue(AccelerationNormalisedParameterHash, 0f);
            sound.SetParameterValue(BackfiresParameterHash, 0f);
            sound.SetParameterValue(PlayerInputStateParameterHash, 0f);
            sound.SetParameterValue(RaceLinePositionParameterHash, 0f);
            sound.SetParameterValue(CornerSharpnessParameterHash, 0f);
            sound.SetParameterValue(CollisionSideParameterHash, 0f);
            sound.SetParameterValue(CollisionFrontParameterHash, 0f);
            sound.SetParameterValue(ScrapingWallParameterHash, 0f);
            sound.SetParameterValue(RoadBumpsParameterHash, 0f);
            sound.SetParameterValue(BoostModeParameterHash, 0f);
            sound.SetParameterValue(JumpModeParameterHash, 0f);
            sound.SetParameterValue(DriftModeParameterHash, 0f);
            sound.SetParameterValue(CrashModeParameterHash, 0f);
            sound.SetParameterValue(LODlevelParameterHash, 0f);
            sound.SetParameterValue(DistanceToOpponentParameterHash, 0f);
            sound.SetParameterValue(UpgradeLevelParameterHash, 0f);
            // The one value here that is not zeroed: it tells the event which role the car has,
            // and a reset does not change that.
            sound.SetParameterValue(PlayerOrOpponentParameterHash, IsPlayerCar);
            sound.SetParameterValue(GravityBasedEngineStrainParameterHash, 0f);
        }
        // Cleared before the manager check, so this happens even when no audio manager is alive.
        splineEventParameters.Clear();
        if (!AudioManager.HasLiveInstance)
            return;
        // Only the rows of this car's role are reset, so resetting a computer car leaves the
        // player's rows as they were.
        foreach (var id in IsPlayerCar ? PlayerGlobals : AiGlobals)
            ResetCommonParameterValue(id);
    }

    /// <summary>
    /// Writes to whichever parameter set is current at the moment of the call, and does nothing
    /// when there is no manager instance.
    /// </summary>
    public static void SetCommonParameterValue(int parameterHash, float value)
        => AudioManager.instance?.CurrentAudioManagerCommonEventParameters.UpdateParameterValue(parameterHash, value);

    /// <summary>
    /// The value to return to is not given here; the parameter set supplies it for the id.
    /// </summary>
    public static void ResetCommonParameterValue(int parameterHash)
        => AudioManager.instance?.CurrentAudioManagerCommonEventParameters.ResetParameter(parameterHash);

    /// <summary>
    /// Sends one step to the engine event. It does not check the sound for a valid instance, unlike
    /// ResetParameters, so that is up to the caller. Backfires, CollisionSide, CollisionFront,
    /// RoadBumps, DriftMode, CrashMode, LODlevel and UpgradeLevel are not written here and keep the
    /// value they last received.
    /// </summary>
    private void WriteEngine(AudioManagerSound sound, in Values v)
    {
        sound.SetParameterValue(SpeedAbsoluteParameterHash, v.Speed);
        sound.SetParameterValue(SpeedNormalisedParameterHash, v.SpeedNormalised);
        sound.SetParameterValue(AccelerationNormalisedParameterHash, v.Acceleration);
        // A constant zero, so a start-line value set elsewhere on this event lasts only until the
        // next call.
        sound.SetParameterValue(IsOnStartLineParameterHash, 0f);
        sound.SetParameterValue(PlayerInputStateParameterHash, v.Steering);
        sound.SetParameterValue(RaceLinePositionParameterHash, v.Line);
        sound.SetParameterValue(CornerSharpnessParameterHash, v.Corner);
        sound.SetParameterValue(ScrapingWallParameterHash, v.Scraping);
        sound.SetParameterValue(BoostModeParameterHash, v.BoostMode);
        sound.SetParameterValue(JumpModeParameterHash, v.JumpMode);
        sound.SetParameterValue(DistanceToOpponentParameterHash, v.Opponent);
        sound.SetParameterValue(PlayerOrOpponentParameterHash, IsPlayerCar);
        sound.SetParameterValue(GravityBasedEngineStrainParameterHash, v.Strain);
        // True only for the player car while _triggerLanding is set. The flag is read but not
        // cleared here, so each call repeats it until other code resets it.
        sound.SetParameterValue(LandingParameterHash, IsPlayerCar && _triggerLanding);
    }

    /// <summary>
    /// Sends the same step to the globals of the car's role. The absolute speed has no global in
    /// either branch and reaches only the engine event.
    /// </summary>
    private void WriteGlobals(in Values v)
    {
        if (IsPlayerCar)
        {
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerIsOnStartLineHash, 0f);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerSpeedNormalisedHash, v.SpeedNormalised);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerAccelerationNormalisedHash, v.Acceleration);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerPlayerInputStateHash, v.Steering);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerRaceLinePositionHash, v.Line);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerCornerSharpnessHash, v.Corner);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerScrapingWallHash, v.Scraping);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerBoostModeHash, v.BoostMode);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerJumpModeHash, v.JumpMode);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerDistanceToOpponentHash, v.Opponent);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerGravityBasedEngineStrainHash, v.Strain);
            // Slow motion and finishing go only to the player's globals; WriteEngine does not send
            // them.
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerTimeDilationHash, v.SlowMotion);
            SetCommonParameterValue(AudioManagerCommonEventParameters.PlayerFinishingHash, v.Finishing);
            // Leaving here keeps the player car from also writing the computer cars' rows.
            return;
        }
        // No car is identified in these calls, so several computer cars write to the same rows.
        // Steering, opponent distance, slow motion and finishing are not sent for them.
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiIsOnStartLineHash, 0f);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiSpeedNormalisedHash, v.SpeedNormalised);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiAccelerationNormalisedHash, v.Acceleration);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiRaceLinePositionHash, v.Line);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiCornerSharpnessHash, v.Corner);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiScrapingWallHash, v.Scraping);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiBoostModeHash, v.BoostMode);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiJumpModeHash, v.JumpMode);
        SetCommonParameterValue(AudioManagerCommonEventParameters.AiGravityBasedEngineStrainHash, v.Strain);
    }

    /// <summary>One step's audio values.</summary>
    private struct Values
    {
        /// <summary>
        /// Modes are held as floats like the rest, ready to be passed on as parameter values. A
        /// field left unset in a default value is sent as 0.
        /// </summary>
        public float Speed, SpeedNormalised, Acceleration, Steering, Line, Corner, Scraping, BoostMode, JumpMode, Opponent, Strain, SlowMotion, Finishing;
    }
}
