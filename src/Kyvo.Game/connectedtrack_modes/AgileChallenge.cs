using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>
/// One of agile mode's generated challenges, as far as others read it: its targets, its reward and
/// its id. Its two kinds (endurance and skill) count laps, launches, loops or jumps against them.
/// </summary>
public abstract class AgileChallenge
{
    protected int _targetCount;
    protected float _targetBarrier;
    protected float _targetSkillBarrier;
    protected int _rewardAmount;
    protected Currencies _rewardType;
    protected string _uniqueId;

    protected AgileChallenge()
    {
        _uniqueId = Guid.NewGuid().ToString("D");
        _rewardType = Currencies.Soft;
    }

    public int TargetCount => _targetCount;
    public float TargetBarrier => _targetBarrier;
    public float TargetSkillBarrier => _targetSkillBarrier;
    public int RewardAmount => _rewardAmount;
    public Currencies RewardType => _rewardType;
    public string UniqueId => _uniqueId;

    /// <summary>The challenge's type name: its definition's asset name.</summary>
    public abstract string GetChallengeType();
}
