using Kyvo.Engine;

namespace Quasmir.PortalArcade;

/// <summary>One challenge set of the marathon as authored: its playspace and the targets of its challenges.</summary>
public sealed class SlingshotChallengeDefinition : ScriptableAsset
{
    public string PlayspaceTemplatePath = "";
    public int RewardScore;
    public int BoxesRequired;
    public int HoopsRequired;
    public int SpeedIncreasePercent;
    public int SpeedMinimum;
    public int DistanceIncreasePercent;
    public int DistanceMinHeight;
    public int HeightIncreasePercent;
    public int HeightMinimum;
}
