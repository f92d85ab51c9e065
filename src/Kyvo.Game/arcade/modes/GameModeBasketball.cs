/*
 * Turns trigger entries into points, seconds and counts. StartGameMode resets the round's state
 * and subscribes a handler to the triggers through Listen, which records each pair so that
 * StopListening can undo it. A hoop entry runs HoopScored, where HandleTrigger lets each car
 * through once per trigger; what passes is scored, added to the per-set, per-hoop and per-car
 * counts, and handed to CountStreak. Backboard entries go through the same filter into their own
 * table, which HoopScored consults to tell a clean hoop. The counts outlive the end of a game, so
 * the analytics can read them until the next start.
 */
using Kyvo.Engine;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Quasmir.Slingshot;

/// <summary>
/// Hoops: a timed game in which each car scores a hoop once, for its set's points and seconds.
/// Streaks through one hoop, clean hoops and the playspace's prop and ramps are counted for the
/// statistics and analytics. The triggers are listened to from a game's start to its end.
/// </summary>
public sealed partial class GameModeBasketball : GameMode
{
    public const float StreakSeconds = 20f;
    public const int StreakLength = 3;

    public string _scoreAudioEvent = "event:/Slingshot/BasketBall/Score_Standard";
    private AudioManagerSound? _scoreAudio;
    public string _backboardAudioEvent = "event:/Slingshot/BasketBall/Rebound";
    private AudioManagerSound? _backboardAudio;
    public TriggerReporter? GrombleTrigger;
    public HoopSet[] _hoops = [];
    public TriggerReporter?[] _ramps = [];
    private PortalArcadeHoopsGameDefinition? _gameDefinition;
    private readonly Dictionary<SlingshotCar, HashSet<TriggerReporter>> _seenHoops = new();
    private readonly Dictionary<SlingshotCar, HashSet<TriggerReporter>> _seenBackboardTriggers = new();
    private int[] _hoopsScoreArray = [];
    /// <summary>
    /// Indexed by a running hoop number across the sets, whereas _hoopsScoreArray is indexed by
    /// set.
    /// </summary>
    private int[] _hoopsCountArray = [];
    private int[] _rangeArray = [];
    private readonly Dictionary<string, int> _carScores = new(StringComparer.Ordinal);
    private int _grombleHits;
    private int[] _rampArray = [];
    private TriggerReporter? _lastHitHoop;
    private readonly Queue<float> _hoopHitTimestamps = new();
    private int _cleanHoopCount;
    public int _targetCleanHoopCount = 4;
    private int _250HoopCount;
    public int _target250HoopCount = 2;
    /// <summary>
    /// Keeps the very delegate that was added, because the handlers are lambdas and -= removes only
    /// an equal delegate.
    /// </summary>
    private readonly List<(TriggerReporter Reporter, Action<TriggerReporter, Collider> Handler)> _listeners = new();

    public GameModeBasketball() => _runCount = 0;

    public override string GetGameModeTitle() => "Basketball";

    public void SetGameDefinition(PortalArcadeHoopsGameDefinition? definition) => _gameDefinition = definition;

    /// <summary>
    /// The array properties expose the live arrays, and a start replaces those arrays: a reference
    /// kept across a start goes on showing the earlier game. CarScores is cleared in place instead.
    /// </summary>
    public IReadOnlyList<int> HoopsScoreArray => _hoopsScoreArray;
    public IReadOnlyList<int> HoopsCountArray => _hoopsCountArray;
    public IReadOnlyDictionary<string, int> CarScores => _carScores;
    public int GrombleHits => _grombleHits;
    public IReadOnlyList<int> RampArray => _rampArray;

    /// <summary>
    /// The definition has to be set before the timer is initialised to count here; without one the
    /// default time applies.
    /// </summary>
    protected override void InitTimer(out float seconds) => seconds = _gameDefinition?.InitialTime ?? PortalArcadeHoopsGameDefinition.DefaultInitialTime;

    protected override void StartGameMode()
    {
        base.StartGameMode();
        _scoreAudio ??= SlingshotCar.Sound(_scoreAudioEvent);
        _backboardAudio ??= SlingshotCar.Sound(_backboardAudioEvent);
        // Comes before the new subscriptions, so a start with no end in between does not leave two
        // handlers on a trigger and count each entry twice.
        StopListening();
        _hoopsScoreArray = new int[_hoops.Length];
        _rangeArray = new int[_hoops.Length];
        // Sized by slots, missing hoops included, so it is an upper bound: sets of 2 and 3 slots
        // give 5 entries, and if one hoop is missing the numbers run 0 to 3 and the last entry
        // stays 0.
        _hoopsCountArray = new int[_hoops.Sum(set => set._hoops.Length)];
        _grombleHits = 0;
        Listen(GrombleTrigger, (_, _) => _grombleHits++);
        _rampArray = new int[_ramps.Length];
        for (var i = 0; i < _ramps.Length; i++)
        {
            // A for variable is shared by all its lambdas; without this copy each handler would
            // use the loop's final value, one past the end of the array.
            var ramp = i;
            Listen(_ramps[i], (_, _) => _rampArray[ramp]++);
        }
        _lastHitHoop = null;
        _hoopHitTimestamps.Clear();
        _cleanHoopCount = _250HoopCount = 0;
        _seenHoops.Clear();
        _seenBackboardTriggers.Clear();
        _carScores.Clear();
        var hoopNumber = 0;
        for (var set = 0; set < _hoops.Length; set++)
            foreach (var hoop in _hoops[set]._hoops)
            {
                if (!hoop.IsAlive())
                    continue;
                var marker = hoop!.GetComponent<GameModeBasketballMarker>();
                var trigger = marker?._hoopTrigger.IsAlive() == true ? marker._hoopTrigger : hoop.GetComponentInChildren<TriggerReporter>();
                if (marker?._backboardTrigger.IsAlive() == true && _backboardAudio is not null)
                    Listen(marker._backboardTrigger, (reporter, other) =>
                    {
                        if (HandleTrigger(_seenBackboardTriggers, reporter, other) is not null)
                            _backboardAudio.Play(Transform.Position);
                    });
                if (!trigger.IsAlive())
                    continue;
                // Copies for the handler, since set and hoopNumber go on changing. Only a hoop
                // with a live trigger takes a number, which keeps the numbers contiguous.
                var (setIndex, number) = (set, hoopNumber++);
                Listen(trigger, (reporter, other) => HoopScored(setIndex, number, marker, reporter, other));
                foreach (var label in hoop.GetComponentsInChildren<GameModeText>(includeInactive: true))
                    label.SetBasketballScore(_hoops[set]._score.ToString());
            }
    }

    protected override void EndGameMode()
    {
        StopListening();
        base.EndGameMode();
    }

    public override void LaunchCarDestroyed(SlingshotCar car, bool fromDestroyCar)
    {
        // Dropping the car's entries releases the reference to it, and a destroyed car's backboard
        // touch no longer keeps later hoops from being clean. Its points stay, as _carScores is
        // keyed by id.
        _seenHoops.Remove(car);
        _seenBackboardTriggers.Remove(car);
        base.LaunchCarDestroyed(car, fromDestroyCar);
    }

    /// <summary>The car that entered, when it is one and had not entered this trigger before.</summary>
    public static SlingshotCar? HandleTrigger(Dictionary<SlingshotCar, HashSet<TriggerReporter>> seen, TriggerReporter trigger, Collider other)
    {
        if (other.GetComponentInParent<SlingshotCar>() is not { } car)
            return null;
        // The set is created at a car's first entry, so a car is a key only once it has touched a
        // trigger of that table; the clean-hoop test relies on this.
        if (!seen.TryGetValue(car, out var triggers))
            seen[car] = triggers = new HashSet<TriggerReporter>();
        return triggers.Add(trigger) ? car : null;
    }

    private void HoopScored(int set, int hoopNumber, GameModeBasketballMarker? marker, TriggerReporter trigger, Collider other)
    {
        // IsFinished is tested first, so an entry after the finish is not even recorded as seen.
        if (IsFinished || HandleTrigger(_seenHoops, trigger, other) is not { } car)
            return;
        var hoops = _hoops[set];
        _hoopsScoreArray[set]++;
        _hoopsCountArray[hoopNumber]++;
        var id = GetCarInstanceId(car.UID);
        // Cars that share an id add up under one key; a missing key counts as 0, so two hoops of 5
        // give 5, then 10.
        _carScores[id] = _carScores.GetValueOrDefault(id) + hoops._score;
        AddScore(hoops._score, true);
        AddTime(hoops._additionalTime, true);
        _objectiveCount++;
        ArcadeTrace.Hoop(set, hoops._score, Score);
        car.AddCarStat(CarStats.HoopsScoredP, 1f);
        LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerHoopsScoredP, 1f);
        LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerPointsScoredHoopsP, hoops._score);
        // Clean means that no car in the table has touched a backboard, not just this one. The
        // increment runs only for a clean hoop, and other hoops leave the count unchanged, so the
        // target need not be met in a row.
        if (_seenBackboardTriggers.Count == 0 && ++_cleanHoopCount >= _targetCleanHoopCount)
        {
            _cleanHoopCount = 0;
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerCleanHoopP, 1f);
        }
        CountStreak(trigger);
        if (hoops._score == 250 && ++_250HoopCount >= _target250HoopCount)
        {
            _250HoopCount = 0;
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.Player250HoopP, 1f);
        }
        _scoreAudio?.Play(Transform.Position);
        marker?.ActivateScore();
    }

    private void CountStreak(TriggerReporter hoop)
    {
        // Another hoop starts a new streak, with this hit as its first.
        if (!ReferenceEquals(hoop, _lastHitHoop))
        {
            _lastHitHoop = hoop;
            _hoopHitTimestamps.Clear();
            _hoopHitTimestamps.Enqueue(Now);
            return;
        }
        _hoopHitTimestamps.Enqueue(Now);
        if (_hoopHitTimestamps.Count < StreakLength)
            return;
        // Keeps the latest three hits, so the window slides. Hits at 0, 15 and 25 span 25 seconds
        // and fail; one more at 30 drops the 0 and leaves 15 to 30, which passes.
        while (_hoopHitTimestamps.Count > StreakLength)
            _hoopHitTimestamps.Dequeue();
        if (Now - _hoopHitTimestamps.Peek() <= StreakSeconds)
        {
            LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerTripleHoop5sP, 1f);
            // Emptied so that the next streak needs three fresh hits; _lastHitHoop stays, so the
            // next hit on this hoop counts as the first of them.
            _hoopHitTimestamps.Clear();
        }
    }

    private void Listen(TriggerReporter? reporter, Action<TriggerReporter, Collider> handler)
    {
        // A missing or destroyed trigger is skipped, which lets callers pass optional ones
        // unchecked.
        if (!reporter.IsAlive())
            return;
        reporter!.OnTriggerEntered += handler;
        _listeners.Add((reporter, handler));
    }

    private void StopListening()
    {
        foreach (var (reporter, handler) in _listeners)
            reporter.OnTriggerEntered -= handler;
        _listeners.Clear();
    }
}
