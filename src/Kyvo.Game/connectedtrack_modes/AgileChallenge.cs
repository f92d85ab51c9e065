/*
 * Places a generated challenge's targets once, in the constructor, then turns runtime events into
 * a count towards them. InitChallenge subscribes private lap handlers that drop laps flagged as
 * cheating or driven by cars the screen has not scanned, and pass the rest to overridable hooks.
 * AgileChallengeEndurance's hooks call CountLaunch or CheckYConditionLaps, which lead to
 * AdvanceCount and, at the target, to Completed, where the manager books the reward. Completion
 * works only while the manager holds a challenge in this slot, and DeInitChallenge ends the
 * subscriptions.
 */
using System.Globalization;
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir.PortalArcade;

/// <summary>
/// One of agile mode's generated challenges: what it counts, its targets placed by the player's
/// recent driving, its reward, and the counting, completion and failure its two kinds (endurance
/// and skill) share. The manager owns the definition; the challenge only reads it.
/// </summary>
public abstract class AgileChallenge
{
    protected int _targetCount;
    protected float _targetBarrier;
    protected float _targetSkillBarrier;
    protected int _rewardAmount;
    protected Currencies _rewardType;
    protected string _uniqueId;
    protected Challenge_X_Selection _X_Selection;
    protected Challenge_Y_Selection _Y_Selection;
    protected Challenge_Z_Selection _Z_Selection;
    protected int _currentCount;
    protected bool _completed;
    protected bool _failed;
    protected int _currentSlot = -1;
    protected AgileChallengeManager? _manager;
    protected AgileChallengeDefinition? _definition;
    protected IAgileChallengeCard? _viewBehaviour;
    /// <summary>
    /// The runtime the handlers were added to, kept so that they are removed from that same object
    /// even if Instance has changed since; null means not subscribed.
    /// </summary>
    private VelmoraManagerBehaviour? _subscribedTo;

    protected AgileChallenge()
    {
        _uniqueId = Guid.NewGuid().ToString("D");
        _rewardType = Currencies.Soft;
    }

    /// <summary>Makes a challenge of a definition for a slot, its targets placed by the manager's driving history.</summary>
    protected AgileChallenge(AgileChallengeDefinition definition, AgileChallengeManager manager, IAgileChallengeCard? card, int slot) : this()
    {
        _definition = definition;
        _manager = manager;
        _viewBehaviour = card;
        _currentSlot = slot;
        _X_Selection = definition.X_Selection;
        _Y_Selection = definition.Y_Selection;
        _Z_Selection = definition.Z_Selection;
        // Base minimums are taken as they stand, neither rounded nor checked for effectors.
        // Otherwise CalculateAugmentedValues may throw out of this constructor; LoadNewChallenge
        // catches that and leaves the slot empty.
        if (manager.ServeBaseChallenge)
        {
            _targetCount = definition.MinNumberOfX;
            _targetBarrier = definition.MinNumberOfY;
            _targetSkillBarrier = definition.MinNumberOfZ;
            _rewardAmount = definition.MinRewardAmount;
        }
        else
        {
            CalculateAugmentedValues(definition, manager);
        }
        _currentCount = 0;
        _completed = false;
    }

    public int TargetCount => _targetCount;
    public float TargetBarrier => _targetBarrier;
    public float TargetSkillBarrier => _targetSkillBarrier;
    public int RewardAmount => _rewardAmount;
    public Currencies RewardType => _rewardType;
    public string UniqueId => _uniqueId;
    public AgileChallengeDefinition? Definition => _definition;
    public bool HasCompleted => _completed;
    public bool HasFailed => _failed;
    public int CurrentCount => _currentCount;
    public int CurrentSlot => _currentSlot;

    protected IAgileChallengeScreen? Screen => _manager?.ScreenController;

    /// <summary>The challenge's type name: its definition's asset name.</summary>
    public virtual string GetChallengeType() => _definition?.Name ?? "";

    public virtual void Update(float dt) { }

    /// <summary>The challenge is served: it listens to the runtime's laps and pumps and shows its card.</summary>
    public virtual void InitChallenge()
    {
        // The null test keeps a second call from adding the handlers twice, which would count each
        // lap double. Without a runtime the card still shows, but no laps arrive.
        if (_subscribedTo is null && VelmoraManagerBehaviour.Instance is { } runtime)
        {
            runtime.LapComplete += LapCompleted;
            runtime.LapStarted += LapStarted;
            runtime.PumpAction += OnPumpAction;
            _subscribedTo = runtime;
        }
        _currentCount = 0;
        _viewBehaviour?.ShowChallenge();
    }

    public virtual void SetupChallengeValues() { }

    public virtual void StartChallenge()
    {
        _completed = false;
        _failed = false;
        _currentCount = 0;
        _manager?.PostChallengeEvent(this, "Started");
    }

    public virtual void ResetChallenge() { }

    public virtual void OnPumpAction(int RPMincrease) { }

    public virtual void OnLapStarted(string carUID, int boosterRPM, float rollingStartSpeed) { }

    public virtual void OnLapCompleted(string carUID, float time, float SpeedMPH, int LaunchRev) { }

    public virtual void DeInitChallenge()
    {
        if (_subscribedTo is null)
            return;
        _subscribedTo.LapComplete -= LapCompleted;
        _subscribedTo.LapStarted -= LapStarted;
        _subscribedTo.PumpAction -= OnPumpAction;
        _subscribedTo = null;
    }

    public virtual void SendChallengeStats() { }

    public virtual void AdvanceCount(int count)
    {
        _currentCount += count;
        if (_completed)
            return;
        // One lap may add several loops, so the count can overshoot: with a target of 5 and 2
        // loops a lap it runs 2, 4, 6, and the card is then given 5.
        if (_currentCount >= _targetCount)
        {
            Completed();
            SetProgressOutOf(_targetCount, _targetCount);
        }
        else
        {
            SetProgressOutOf(_currentCount, _targetCount);
        }
    }

    public virtual void Completed()
    {
        if (!CanComplete)
            return;
        _viewBehaviour?.SetToCompletedState();
        _manager!.ChallengeComplete(_currentSlot);
        SendChallengeStats();
        // Set last, so HasCompleted is still false while the manager posts its Complete event and
        // the stats are added. From here CanComplete is false, which keeps the reward from being
        // earned twice.
        _completed = true;
    }

    public virtual void Failed()
    {
        if (_failed)
            return;
        _failed = true;
        _manager?.PostChallengeEvent(this, "Failed");
    }

    /// <summary>Not completed yet and still held by its slot.</summary>
    protected bool CanComplete => !_completed && _manager is not null && _manager.IsChallengeActive(_currentSlot);

    protected void SetProgressOutOf(int value, int outOf) => _viewBehaviour?.UpdateProgress(value);

    protected void AddStat(PlayerStats stat) => Screen?.AddChallengeStat(stat);

    /// <summary>Counts one lap start toward a Launches challenge, under its Y condition.</summary>
    protected void CountLaunch(int boosterRPM)
    {
        // A lap's speed and time are not known at its start, so only no condition or launch revs
        // fit here; any other condition throws, and Guarded logs it.
        switch (_Y_Selection)
        {
            case Challenge_Y_Selection.None:
                AdvanceCount(1);
                break;
            case Challenge_Y_Selection.Launch_Revs:
                if (_targetBarrier <= boosterRPM)
                    AdvanceCount(1);
                break;
            default:
                throw BadDefinition();
        }
    }

    /// <summary>Counts a completed lap when it meets the Y condition.</summary>
    protected void CheckYConditionLaps(float speedMPH, float time, int launchRev, int count)
    {
        // Speed and revs must reach the barrier, while a lap time must not exceed it; equality
        // meets all three. With a time barrier of 5, a lap of 5 counts and one of 5.1 does not.
        var met = _Y_Selection switch
        {
            Challenge_Y_Selection.None => true,
            Challenge_Y_Selection.Laps_MPH => speedMPH >= _targetBarrier,
            Challenge_Y_Selection.Launch_Revs => _targetBarrier <= launchRev,
            Challenge_Y_Selection.Laps_Time => time <= _targetBarrier,
            _ => throw BadDefinition(),
        };
        if (met)
            AdvanceCount(count);
    }

    /// <summary>How much a completed lap counts: 1 for laps, the track's loops or jumps to the finish, nothing for launches.</summary>
    protected static int LapCount(Challenge_X_Selection x, int loopsOnTrack, int jumpsOnTrack) => x switch
    {
        Challenge_X_Selection.Laps => 1,
        Challenge_X_Selection.Loops => loopsOnTrack,
        Challenge_X_Selection.Jumps => jumpsOnTrack,
        _ => 0,
    };

    protected InvalidOperationException BadDefinition()
        => new($"Bad challenge Definition: {GetChallengeType()} should not use: {_Y_Selection}with a X of: {_X_Selection}");

    private void LapStarted(string carUid, int rpm, float speed, bool cheat)
    {
        if (!cheat && Screen is { } screen && screen.IsCarScanned(carUid))
            Guarded(() => OnLapStarted(carUid, rpm, speed));
    }

    private void LapCompleted(string carUid, float time, float speed, int launchRev, bool cheat)
    {
        if (!cheat && Screen is { } screen && screen.IsCarScanned(carUid))
            Guarded(() => OnLapCompleted(carUid, time, speed, launchRev));
    }

    // A definition this kind cannot count is reported and the lap goes on to the other listeners.
    private static void Guarded(Action handle)
    {
        // Only InvalidOperationException, the type BadDefinition makes, is caught; any other
        // exception goes on to whoever raised the event.
        try
        {
            handle();
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
        }
    }

    /// <summary>
    /// Each target is min + the smaller of factor and cap × (max − min), rounded to its step. With
    /// a range of 10 to 50, factor 0.75, cap 0.2 and step 5, that is 0.2 × 40 + 10 = 18, rounded to
    /// 20. The selections must be set before this runs, since unused Y and Z targets are skipped
    /// and stay 0.
    /// </summary>
    private void CalculateAugmentedValues(AgileChallengeDefinition d, AgileChallengeManager manager)
    {
        var lapAny = d.LapTimeAffect_X || d.LapTimeAffect_Y || d.LapTimeAffect_Z;
        var revAny = d.RevSpeedAffect_X || d.RevSpeedAffect_Y || d.RevSpeedAffect_Z;
        var lap = 0f;
        // Shorter average laps give a higher factor: with limits 2 and 6, an average of 3 gives 1
        // − 1/4 = 0.75. The test rules out a division by zero; with equal, reversed or unset
        // limits the factor stays 0.
        if (lapAny && d.LapTimeMinimum > 0 && d.LapTimeMinimum < d.LapTimeMaximum)
            lap = 1f - Math.Clamp((manager.AverageLapTime - d.LapTimeMinimum) / (d.LapTimeMaximum - d.LapTimeMinimum), 0f, 1f);
        var rev = 0f;
        // Higher revs give a higher factor, the reverse of lap time: with limits 100 and 300, an
        // average of 150 gives 0.25. The cast to float comes before the division, which would
        // otherwise drop the fraction.
        if (revAny && d.RevSpeedMinimum >= 1 && d.RevSpeedMinimum < d.RevSpeedMaximum)
            rev = Math.Clamp((float)(manager.AverageRPM - d.RevSpeedMinimum) / (d.RevSpeedMaximum - d.RevSpeedMinimum), 0f, 1f);
        // The cap rises in whole levels: with the manager's default settings 5 completions make 2
        // levels and a cap of 0.2, so even a top factor reaches only a fifth of the range.
        var cap = manager.CurrentPlayerAugmentCap;

        var aX = Augmenter(d.LapTimeAffect_X, d.RevSpeedAffect_X, lap, rev);
        // Both factors are already clamped to 0–1, so what lands here is Augmenter's −1: outside
        // base serving, a definition needs a lap-time or rev effector for X.
        if (aX < 0f || aX > 1f)
        {
            _targetCount = d.MinNumberOfX;
            throw OutOfRange(d, "X", aX);
        }
        _targetCount = (int)(Math.Min(aX, cap) * (d.MaxNumberOfX - d.MinNumberOfX) + d.MinNumberOfX);
        // The cast above has already cut the fraction, whereas Y and Z round the uncut value: with
        // a step of 5, 17.6 becomes 17 and then 15 here, but 20 there.
        _targetCount = (int)RoundTo(_targetCount, d.X_Rounding);

        if (_Y_Selection != Challenge_Y_Selection.None)
        {
            var aY = Augmenter(d.LapTimeAffect_Y, d.RevSpeedAffect_Y, lap, rev);
            if (aY < 0f || aY > 1f)
            {
                _targetBarrier = d.MinNumberOfY;
                throw OutOfRange(d, "Y", aY);
            }
            _targetBarrier = (float)RoundTo(Math.Min(aY, cap) * (d.MaxNumberOfY - d.MinNumberOfY) + d.MinNumberOfY, d.Y_Rounding);
        }

        if (_Z_Selection != Challenge_Z_Selection.None)
        {
            var aZ = Augmenter(d.LapTimeAffect_Z, d.RevSpeedAffect_Z, lap, rev);
            if (aZ < 0f || aZ > 1f)
            {
                _targetSkillBarrier = d.MinNumberOfZ;
                throw OutOfRange(d, "Z", aZ);
            }
            _targetSkillBarrier = (float)RoundTo(Math.Min(aZ, cap) * (d.MaxNumberOfZ - d.MinNumberOfZ) + d.MinNumberOfZ, d.Z_Rounding);
        }

        // The reward has no effector flags of its own: a factor that drives any of X, Y or Z
        // counts here, under the same cap as the targets.
        var r = lapAny ? lap : 0f;
        if (revAny)
            r = (r + rev) * 0.5f;
        _rewardAmount = (int)(Math.Min(r, cap) * (d.MaxRewardAmount - d.MinRewardAmount) + d.MinRewardAmount);
        _rewardAmount = (int)RoundTo(_rewardAmount, d.Reward_Rounding);
    }

    /// <summary>The lap factor when the lap time drives the value, averaged with the rev factor when the RPM does too; −1 when neither does.</summary>
    private static float Augmenter(bool lapAffects, bool revAffects, float lap, float rev)
    {
        var a = lapAffects ? lap : -1f;
        // The test keeps the −1 marker out of the average: a rev factor of 0.8 on its own must
        // stay 0.8, not become (−1 + 0.8) / 2 = −0.1.
        if (revAffects)
            a = a > -1f ? (a + rev) * 0.5f : rev;
        return a;
    }

    /// <summary>The nearest multiple of the step, a half going to the even multiple.</summary>
    public static double RoundTo(double value, double step) => Math.Round(value / step, MidpointRounding.ToEven) * step;

    private static ArgumentOutOfRangeException OutOfRange(AgileChallengeDefinition d, string which, float value)
        => new(null, $"challenge: {d.Name} is trying to use {which} augmenter: {value.ToString(CultureInfo.InvariantCulture)} which is outside the 0-1 range, check effectors");
}
