/*
 * Holds the sound event paths of the challenge card in public instance fields and exposes them
 * through read-only properties. Plain sounds come back as strings, while voice lines are wrapped
 * in a sound group as they are read. The button handlers take the start and claim sounds straight
 * from the fields, and a refresh picks its voice line through the properties.
 */
namespace Quasmir;

public sealed partial class AgileChallengeRepresentationViewBehaviour
{
    public string _AudioChallengeClaim = "event:/Driver_Level/DriverLevelClaim";
    public string _AudioSkillStart = "event:/Velmora/Go";
    public string _AudioEnduranceComplete = "event:/UI/UI_Open_Challenges";
    public string _AudioSkillChallengeProgress = "event:/Slingshot/TotalScoreIncrease";
    public string _AudioSkillChallengeFailed = "event:/UI/UI_Generic_Unavailable";
    public string _AudioSkillChallengeWin = "event:/UI/UI_Race_Win";
    public string _AudioSkillChallengeTimer = "event:/UI/UI_Shop/UI_Shop_Counter_Beep";
    public string _AudioSkillChallengePump = "event:/UI/UI_Skill_Pump";
    public string _VORefresh = "event:/VO/BuildTrack/VO_Built_NewChallenge";
    public string _VOEnduranceComplete = "event:/VO/BuildTrack/VO_Built_ChallengeCompleteRandomised";
    public string _VOSkillChallenge1Left = "event:/VO/BuildTrack/VO_Built_OneLeft";
    public string _VOSkillChallenge5Left = "event:/VO/VO_E_18";
    /// <summary>
    /// OnRefreshedPressed picks this line when Z_Selection is not None and Y_Selection is Laps_MPH;
    /// a Laps challenge with another Y_Selection gets the laps line instead.
    /// </summary>
    public string _VOSkillChallengeMPH = "event:/VO/VO_E_34";
    public string _VOSkillChallengeLaps = "event:/VO/VO_E_35";

    public string AudioChallengeClaim => _AudioChallengeClaim;
    public string AudioSkillStart => _AudioSkillStart;
    public string AudioEnduranceComplete => _AudioEnduranceComplete;
    public string AudioSkillChallengeProgress => _AudioSkillChallengeProgress;
    public string AudioSkillChallengeFailed => _AudioSkillChallengeFailed;
    public string AudioSkillChallengeWin => _AudioSkillChallengeWin;
    public string AudioSkillChallengeTimer => _AudioSkillChallengeTimer;
    public string AudioSkillChallengePump => _AudioSkillChallengePump;
    /// <summary>
    /// The group is built anew on every read, so a path changed in the field takes effect at the
    /// next read.
    /// </summary>
    public AudioManager.VOSoundGroup VORefresh => new(_VORefresh, 0);
    public AudioManager.VOSoundGroup VOEnduranceComplete => new(_VOEnduranceComplete, 0);
    public AudioManager.VOSoundGroup VOSkillChallenge1Left => new(_VOSkillChallenge1Left, 0);
    public AudioManager.VOSoundGroup VOSkillChallenge5Left => new(_VOSkillChallenge5Left, 0);
    public AudioManager.VOSoundGroup VOSkillChallengeMPH => new(_VOSkillChallengeMPH, 0);
    public AudioManager.VOSoundGroup VOSkillChallengeLaps => new(_VOSkillChallengeLaps, 0);
}
