using Kyvo.Engine;

namespace Quasmir.PortalArcade;

/// <summary>
/// An authored agile challenge: what it counts (X), the condition each counted event meets (Y), the
/// skill limit (Z), the ranges its targets and reward are placed in by the player's recent driving,
/// and which of the lap-time and booster-RPM factors drive each. The asset's name is the
/// challenge's type name.
/// </summary>
public sealed class AgileChallengeDefinition : ScriptableAsset
{
    /// <summary>Format text key: {0} the target count, {1} the barrier, {2} the skill limit.</summary>
    public string LocNameID = "";
    public int MinRewardAmount = 10;
    public int MaxRewardAmount = 50;
    public float Reward_Rounding = 5f;
    public Challenge_X_Selection X_Selection;
    public int MinNumberOfX;
    public int MaxNumberOfX;
    public float X_Rounding = 5f;
    public Challenge_Y_Selection Y_Selection;
    public float MinNumberOfY;
    public float MaxNumberOfY;
    public float Y_Rounding = 5f;
    public Challenge_Z_Selection Z_Selection;
    public float MinNumberOfZ;
    public float MaxNumberOfZ;
    public float Z_Rounding = 5f;
    public bool LapTimeAffect_X;
    public bool LapTimeAffect_Y;
    public bool LapTimeAffect_Z;
    public float LapTimeMaximum;
    public float LapTimeMinimum;
    public bool RevSpeedAffect_X;
    public bool RevSpeedAffect_Y;
    public bool RevSpeedAffect_Z;
    public int RevSpeedMinimum;
    public int RevSpeedMaximum;
    // Carried by the asset for other modes; agile mode reads none of them.
    public float AmountOfLoops;
    public float AmountOfJumps;
    public float CarsOnLeaderboard;
    public int AmountOfRetries;
}
