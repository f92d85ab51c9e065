using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Velmora;

namespace Quasmir.PortalArcade;

/// <summary>
/// Agile mode's three challenge slots (slot 0 a skill challenge, the others endurance): finds the
/// definitions by label, draws them from shuffled pools that suit the track as built, replaces a
/// slot when its challenge is claimed or refreshed, keeps the recent lap times and booster RPMs that
/// place new targets, and totals what completed challenges earn.
/// </summary>
public sealed partial class AgileChallengeManager : Behaviour
{
    public const string SceneName = "MetaState_AgileMode";
    public const int ACTIVE_AGILE_CHALLENGES = 3;
    public const string ENDURANCE_LAUNCHES_LABLE = "AgileEnduranceLaunches";
    public const string ENDURANCE_LAPS_LABLE = "AgileEnduranceLaps";
    public const string ENDURANCE_JUMPS_LABLE = "AgileEnduranceJumps";
    public const string ENDURANCE_LOOPS_LABLE = "AgileEnduranceLoops";
    public const string SKILL_LAUNCHES_LABLE = "AgileSkillLaunches";
    public const string SKILL_LAPS_LABLE = "AgileSkillLaps";
    public const string SKILL_JUMPS_LABLE = "AgileSkillJumps";
    public const string SKILL_LOOPS_LABLE = "AgileSkillLoops";

    public int MaxEntriesForAvereage = 30;
    public int MaxPlayerLevel = 10;
    public int ChallengesPerLevel = 2;

    /// <summary>The agile screen; set by the screen when its view initialises.</summary>
    public IAgileChallengeScreen? ScreenController;

    private readonly List<ResourceLocation> _enduranceLaunchDefs = new();
    private readonly List<ResourceLocation> _enduranceLapDefs = new();
    private readonly List<ResourceLocation> _enduranceJumpDefs = new();
    private readonly List<ResourceLocation> _enduranceLoopDefs = new();
    private readonly List<ResourceLocation> _skillLaunchDefs = new();
    private readonly List<ResourceLocation> _skillLapDefs = new();
    private readonly List<ResourceLocation> _skillJumpDefs = new();
    private readonly List<ResourceLocation> _skillLoopDefs = new();
    private Queue<ResourceLocation> _skillPool = new();
    private Queue<ResourceLocation> _endurancePool = new();
    private bool _canUseLapChallenge;
    private bool _canUseLoopChallenge;
    private bool _canUseJumpChallenge;
    private readonly AgileChallenge?[] _activeAgileChallenges = new AgileChallenge?[ACTIVE_AGILE_CHALLENGES];
    private readonly ChallengeResourcePool[] _activeAgileChallengeResource = [new(), new(), new()];
    private readonly AsyncOperationHandle<AgileChallengeDefinition>?[] _definitionHandles = new AsyncOperationHandle<AgileChallengeDefinition>?[ACTIVE_AGILE_CHALLENGES];
    internal bool _serveBaseChallenge = true;
    internal int _numCompletedChallenges;
    private int _rewardTotalKyvoCoin;
    private readonly List<int> _rpmStore = new();
    private readonly List<float> _lapTimeStore = new();
    private VelmoraManagerBehaviour? _subscribedTo;

    /// <summary>Serve the definitions' minimum targets: true until the first completion.</summary>
    public bool ServeBaseChallenge => _serveBaseChallenge;

    public float AverageLapTime => _lapTimeStore.Count == 0 ? 0f : _lapTimeStore.Sum() / _lapTimeStore.Count;

    public int AverageRPM => _rpmStore.Count == 0 ? 0 : (int)(_rpmStore.Sum(r => (long)r) / (double)_rpmStore.Count);

    /// <summary>How far up their ranges targets may go: a tenth per level of two completions, at most 1.</summary>
    public float CurrentPlayerAugmentCap => Math.Min(_numCompletedChallenges / ChallengesPerLevel / (float)MaxPlayerLevel, 1f);

    public IReadOnlyList<float> LapTimes => _lapTimeStore;

    public IReadOnlyList<int> RPMs => _rpmStore;

    /// <summary>The locations the skill and endurance slots draw from next, in order.</summary>
    public IReadOnlyCollection<ResourceLocation> SkillPool => _skillPool;

    public IReadOnlyCollection<ResourceLocation> EndurancePool => _endurancePool;

    public AgileChallenge? GetChallenge(int slot) => InRange(slot) ? _activeAgileChallenges[slot] : null;

    public bool IsChallengeActive(int slot) => GetChallenge(slot) is not null;

    /// <summary>Listens to every car's laps for the driving history.</summary>
    public void Setup()
    {
        if (_subscribedTo is not null || VelmoraManagerBehaviour.Instance is not { } runtime)
            return;
        runtime.LapComplete += OnLapCompleted;
        runtime.LapStarted += OnLapStarted;
        _subscribedTo = runtime;
    }

    public void _Update(float dt)
    {
        foreach (var challenge in _activeAgileChallenges)
            challenge?.Update(dt);
    }

    public void OnLapStarted(string carUID, int boosterRPM, float rollingStartSpeed, bool CheatDetected)
    {
        if (!CheatDetected)
            Keep(_rpmStore, boosterRPM);
    }

    public void OnLapCompleted(string carUID, float time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        if (!CheatDetected)
            Keep(_lapTimeStore, time);
    }

    /// <summary>A slot's challenge was completed: its reward is earned now, and targets leave their minimums.</summary>
    public void ChallengeComplete(int slot)
    {
        var challenge = GetChallenge(slot) ?? throw new InvalidOperationException("trying to complete Null in Challenge Slot: " + slot);
        _serveBaseChallenge = false;
        _numCompletedChallenges += 1;
        _rewardTotalKyvoCoin += challenge.RewardAmount;
        PostChallengeEvent(challenge, "Complete");
    }

    /// <summary>The soft currency earned since the last call; the total starts again at 0.</summary>
    public int GetAndConsumeRewards()
    {
        var total = _rewardTotalKyvoCoin;
        _rewardTotalKyvoCoin = 0;
        return total;
    }

    /// <summary>The completions since the last call; the augment cap starts again from the bottom.</summary>
    public int GetAndConsumeCompletedCount()
    {
        var count = _numCompletedChallenges;
        _numCompletedChallenges = 0;
        return count;
    }

    public void ChallengeClaimed(int slot) => Post(slot, "Claim");

    public void ChallengeRefreshed(int slot) => Post(slot, "Refresh");

    public void ResetSkillChallenge(int slot)
    {
        if (GetChallenge(slot) is not { } challenge)
            return;
        challenge.ResetChallenge();
        PostChallengeEvent(challenge, "Exit");
    }

    public void SetupSkillChallenge(int slot) => GetChallenge(slot)?.SetupChallengeValues();

    public void LaunchSkillChallenge(int slot) => GetChallenge(slot)?.StartChallenge();

    /// <summary>Stops the slot and serves it anew from its pool.</summary>
    public void ReplaceChallenge(int slot)
    {
        StopChallenge(slot);
        RoutineRunner.StartRoutine(LoadNewChallenge(slot));
    }

    /// <summary>Play ends: completed challenges count as claimed, the others as abandoned; every slot empties.</summary>
    public void StopAllChallenges()
    {
        for (var slot = 0; slot < ACTIVE_AGILE_CHALLENGES; slot++)
            if (_activeAgileChallenges[slot] is { } challenge)
                PostChallengeEvent(challenge, challenge.HasCompleted ? "AutoClaim" : "Abandon");
        for (var slot = 0; slot < ACTIVE_AGILE_CHALLENGES; slot++)
            StopChallenge(slot);
    }

    /// <summary>Records one challenge event, when the analytics manager and its dispatcher exist.</summary>
    public void PostChallengeEvent(AgileChallenge challenge, string type)
        => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostAgileModeChallengeEvent(challenge, type);

    protected override void OnDestroy()
    {
        StopAllChallenges();
        if (_subscribedTo is null)
            return;
        _subscribedTo.LapComplete -= OnLapCompleted;
        _subscribedTo.LapStarted -= OnLapStarted;
        _subscribedTo = null;
    }

    private void Post(int slot, string type)
    {
        if (GetChallenge(slot) is { } challenge)
            PostChallengeEvent(challenge, type);
    }

    private void Keep<T>(List<T> store, T value)
    {
        store.Add(value);
        if (store.Count > MaxEntriesForAvereage)
            store.RemoveAt(0);
    }

    private static bool InRange(int slot) => slot is >= 0 and < ACTIVE_AGILE_CHALLENGES;
}
