/*
 * Turns gate readings into a fight with a score, an outro and a finish. OnCarDriveBy adds each
 * accepted car to a queue of waiting hits and to a short queue of the last cars. OnUpdate takes
 * the waiting hits one at a time and requests the car, and OnCarLoaded puts it into a hit
 * animation. When the hits dry up, PrepareOutro requests the last cars again, OnCarLoaded mounts
 * them on the outro and StartOutro plays it. _gameState decides what an arriving car is used for,
 * and the endings go through EndBattle.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The dino battle: every car driven through the portal's gates hits the dinosaur in one of the
/// hit animations and adds its speed to the damage. 5 s after the last hit the dinosaur is
/// defeated in an outro with the last three cars, and the screen shows the damage. The battle also
/// ends after 180 s without a hit, on the home button, or when a car never seen before is put on the portal.
/// </summary>
public sealed partial class TazuDinoBattleGameMode : TazuGameMode
{
    public const string GameName = "DinoBattle";
    public const string FinishReasonUserIdling = "DinoBattleUserIdling";
    public const string FinishReasonUserExit = "DinoBattleUserExit";
    public const string FinishReasonUserScanNewCar = "DinoBattleUserScanNewCar";
    public const string FinishReasonComplete = "DinoBattleComplete";
    public const int MaxLastDriveByQueueSize = 3;
    /// <summary>
    /// Hits that may wait for their animation; while five wait, a further drive-by is dropped and
    /// adds nothing to the score.
    /// </summary>
    public const int MaxCarDriveByQueueSize = 5;
    /// <summary>
    /// The finishing times are in seconds and go to BeginFinish as its minimum. The two outro times
    /// also set how long before the end of the outro sequence the finish begins.
    /// </summary>
    public const float FinishingTimeOutro = 2.0f;
    public const float FinishingTimeOrDidHeOutro = 5.0f;
    public const float FinishingTimeHomeButton = 0.2f;
    public const float FinishAfterIdleTime = 180f;
    public const float PlayPromptAfterSeconds = 30f;
    public const float PlayInstructionsAfterSeconds = 15f;

    private const int MusicTrackWaiting = 0;
    private const int MusicTrackBattle = 1;
    private const int MusicTrackEnding = 2;

    private readonly float _finishAfterNoDriveByTime = 5f;
    private TazuDinoBattleGameModeBehaviour? _behaviour;
    private GameState _gameState;
    private int _score;
    private Queue<CarDriveByData>? _carDriveByQueue;
    private Queue<long>? _lastDriveByCarApnQueue;
    /// <summary>
    /// Used without ever being constructed, so it is a struct: marking the field readonly would
    /// make its calls work on a copy.
    /// </summary>
    private TazuFriendlyRandomSelection _carHitAnimationRandomSelection;
    /// <summary>
    /// The index, flag, time and car of the playing hit belong together: PlayHit sets them and
    /// StopHit resets them, with -1 for no hit.
    /// </summary>
    private int _playingHitAnimationIndex = -1;
    private bool _playingHitAnimation;
    private float _playingHitAnimationTime;
    private GameObject? _playingHitAnimationCar;
    private int _outroCarLoadingCount;
    /// <summary>
    /// Counts the answered outro cars and is at the same time the index of the car root the next
    /// one goes to.
    /// </summary>
    private int _outroCarsLoadedCount;
    private int _hitAnimCount;
    private bool _exitHomeButton;
    private bool _orDidHeOutro;
    private readonly TazuDinoBattleLines _lines = new();

    /// <summary>
    /// The empty handlers let the events be raised without a null check.
    /// </summary>
    public event Action OnGameModeStartOutro = () => { };
    public event Action OnGameModeBeginFinish = () => { };

    public GameState State => _gameState;
    public int HitAnimCount => _hitAnimCount;
    public bool OrDidHeOutro => _orDidHeOutro;
    public int PlayingHitAnimationIndex => _playingHitAnimation ? _playingHitAnimationIndex : -1;
    public GameObject? PlayingHitCar => _playingHitAnimationCar;
    public int WaitingDriveByCount => _carDriveByQueue?.Count ?? 0;
    /// <summary>
    /// Hands out the live queue, oldest car first, so it empties when PrepareOutro requests the
    /// cars.
    /// </summary>
    public IReadOnlyCollection<long> LastDriveByCarApns => _lastDriveByCarApnQueue ?? new Queue<long>();
    public TazuDinoBattleGameModeBehaviour? DinoBattleBehaviour => _behaviour;

    public override string GetGameName() => GameName;

    public int GetScore() => _score;

    /// <summary>The share of the 5 s after the last hit that is left, for the screen's bar.</summary>
    public float PercentageTimeLeftUI() => Math.Clamp(1f - IdleTimer / _finishAfterNoDriveByTime, 0f, 1f);

    /// <summary>
    /// Before the first hit the battle waits up to 180 s, which the 5 s bar could not show.
    /// </summary>
    public bool ShouldShowUITimer() => _hitAnimCount > 0 && _gameState == GameState.Playing;

    protected override void OnInit()
    {
        _behaviour = Behaviour as TazuDinoBattleGameModeBehaviour;
        _carDriveByQueue = new Queue<CarDriveByData>(MaxCarDriveByQueueSize);
        _lastDriveByCarApnQueue = new Queue<long>(MaxLastDriveByQueueSize);
        if (_behaviour is null)
            return;
        // Passes the last valid index, 3 for four animations. An empty list gives -1, but PlayHit
        // returns before it selects from an empty list.
        _carHitAnimationRandomSelection.Init(_behaviour.CarHitAnimationList.Count - 1);
        if (VOManager is not { } vo)
            return;
        _lines.Init(_behaviour, vo);
    }

    protected override void OnDeInit()
    {
        _lines.DeInit();
        _carDriveByQueue = null;
        _lastDriveByCarApnQueue = null;
        _behaviour = null;
        _carHitAnimationRandomSelection.DeInit();
    }

    protected override void OnStart(string reason)
    {
        // The score and the playing hit are not reset here: OnFinished clears them at the end of
        // the battle before.
        _gameState = GameState.Playing;
        _hitAnimCount = 0;
        _exitHomeButton = false;
        _orDidHeOutro = false;
        _behaviour?.IntroRandomSequences?.PlayNext();
        _outroCarLoadingCount = 0;
        _outroCarsLoadedCount = 0;
        _carDriveByQueue?.Clear();
        _lastDriveByCarApnQueue?.Clear();
        ActiveMusicAudioBlendList?.TryPlay(MusicTrackWaiting, syncTime: false, loop: true);
        _lines.PlayEnter();
        TelemetryTracker?.StartGame(GameName, reason);
        TelemetryTracker?.StartGameRound();
        ReadyToHideLoadingScreen = true;
        Trace.Write(TraceKinds.DinoBattle, ("event", "start"), ("reason", reason));
    }

    protected override void OnCarDriveBy(TazuCarEvent carEvent)
    {
        // A die-cast, unsupported or unlicensed car still hits, but under the fallback car's
        // number.
        var apn = carEvent.GetUsableAPN();
        var speed = TazuDriveBySpeed.ToScaleMph(carEvent.Speed);
        // A drive-by that comes outside Playing or finds the queue full is only traced; it neither
        // scores nor joins the outro cars.
        if (_gameState != GameState.Playing || _carDriveByQueue is not { } queue || queue.Count >= MaxCarDriveByQueueSize || _lastDriveByCarApnQueue is not { } last)
        {
            Trace.Write(TraceKinds.DinoBattle, ("event", "dropped"), ("apn", apn), ("speed", speed), ("state", _gameState.ToString()));
            return;
        }
        // Makes room first, so the newest three stay: with 1, 2, 3 held, car 4 pushes out 1. A car
        // that drives by twice is held twice.
        while (last.Count > MaxLastDriveByQueueSize - 1)
            last.Dequeue();
        last.Enqueue(apn);
        queue.Enqueue(new CarDriveByData(apn, speed));
        // The damage is a sum of outside readings: it stops at the largest integer instead of wrapping.
        _score = (int)Math.Min((long)_score + speed, int.MaxValue);
        TelemetryTracker?.IncrementInteractions();
        Trace.Write(TraceKinds.DinoBattle, ("event", "drive-by"), ("apn", apn), ("speed", speed), ("score", _score));
    }

    protected override void OnUpdate(float dt)
    {
        switch (_gameState)
        {
            case GameState.Playing:
                UpdatePlaying(dt);
                _lines.UpdateWaiting(dt);
                break;
            case GameState.PreparingOutro:
                // Every outro car was answered and some came without a car: the outro goes on with those that came.
                if (!CarLoading && _outroCarsLoadedCount < _outroCarLoadingCount)
                    StartOutroWithLoadedCars();
                break;
            case GameState.Outro:
                // The finish starts while the sequence still has this much left, and the same time
                // goes along as the minimum, so the tail plays out during the finish: a 10 s outro
                // ends the battle at 8 s, or at 5 s for the longer variant. Without a sequence the
                // time left is 0 and the battle ends on the first update.
                var finishingTime = _orDidHeOutro ? FinishingTimeOrDidHeOutro : FinishingTimeOutro;
                if ((_behaviour?.OutroRandomSequences?.TimeLeft() ?? 0f) <= finishingTime)
                    EndBattle(finishingTime, FinishReasonComplete);
                break;
        }
    }

    private void UpdatePlaying(float dt)
    {
        // One car at a time: while one is loading, no further hit is taken and neither idle limit
        // can end the play.
        if (CarLoading || _carDriveByQueue is not { } queue)
            return;
        if (queue.Count == 0)
        {
            // Without any hit the battle just ends after the long wait; after at least one, the
            // short wait leads to the outro.
            if (_hitAnimCount == 0)
            {
                if (IdleTimer >= FinishAfterIdleTime)
                    EndBattle(FinishingTimeHomeButton, FinishReasonUserIdling);
            }
            else if (IdleTimer >= _finishAfterNoDriveByTime)
                PrepareOutro();
            return;
        }
        // Reached only while another hit is waiting and no car is loading, so the hold time adds
        // up over those frames, not over the whole run of the animation.
        if (_playingHitAnimation)
            _playingHitAnimationTime += dt;
        // The waiting hit stays queued until the playing one has been held long enough, so quick
        // drive-bys do not cut each other off.
        if (_playingHitAnimation && _playingHitAnimationTime < MinHoldTime(_playingHitAnimationIndex))
            return;
        var driveBy = queue.Dequeue();
        QueueCarToLoad(driveBy.APN);
        _lines.CarCame();
    }

    protected override void OnCarLoaded(long apn, GameObject car)
    {
        switch (_gameState)
        {
            case GameState.PreparingOutro:
                // The car is handed over to this method, so one that finds no mount must be
                // destroyed here. It still counts as answered, or the outro would wait for it.
                if (OutroCarMount() is not { } mount || !mount.TrySwapInCarSceneObject(car, _outroCarsLoadedCount))
                    GameObject.Destroy(car);
                _outroCarsLoadedCount++;
                if (_outroCarsLoadedCount >= _outroCarLoadingCount)
                    StartOutroWithLoadedCars();
                break;
            case GameState.Playing:
                // Has to come before PlayHit, which destroys the new car if a hit is still marked
                // as playing.
                StopHit();
                PlayHit(apn, car);
                // The 5 s start again when the hit appears, so the time spent loading its car is
                // not taken from them.
                ResetIdleTimer();
                if (CarLoadedCount == 1)
                    ActiveMusicAudioBlendList?.TryPlay(MusicTrackBattle, syncTime: true, loop: true);
                break;
            default:
                // A car that arrives once the outro or the finish has begun has no place left to
                // go.
                GameObject.Destroy(car);
                break;
        }
    }

    protected override void OnCarOnPortal(TazuCarEvent carEvent)
    {
        // A count of 1 means that this scan is the car's first; a known car has a higher one.
        // Without records the comparison is false and the battle goes on.
        if (carEvent.IsSupported && CarRecords?.GetCarSeenCount(carEvent.Apn) == 1)
            EndBattle(FinishingTimeHomeButton, FinishReasonUserScanNewCar);
    }

    protected override void OnHomeButtonPressed()
    {
        // Set before EndBattle because OnBeginFinish reads it to leave out the exit line.
        _exitHomeButton = true;
        EndBattle(FinishingTimeHomeButton, FinishReasonUserExit);
    }

    protected override void OnBeginFinish()
    {
        _gameState = GameState.Finishing;
        if (ActiveMusicAudioBlendList is { } music)
        {
            // Only the battle track is followed by the ending track; a battle that never got past
            // the waiting music simply falls silent.
            if (music.IsPlaying(MusicTrackBattle))
                music.TryPlay(MusicTrackEnding, syncTime: false, loop: false);
            else
                music.Stop();
        }
        if (CarLoadedCount > 0 && !_exitHomeButton)
            _lines.PlayExit(_orDidHeOutro);
        OnGameModeBeginFinish();
    }

    protected override void OnFinished()
    {
        TelemetryTracker?.EndGameRound();
        TelemetryTracker?.EndGame();
        StopHit();
        if (_behaviour is { } behaviour)
        {
            behaviour.IntroRandomSequences?.StopAndReset();
            behaviour.OutroRandomSequences?.StopAndReset();
            // No field records which outro received the cars, so the mounts of all live players
            // are cleared.
            if (behaviour.OutroRandomSequences is { } outro)
                foreach (var player in outro.SequencePlayerList)
                    if (player is not null && player.IsAlive())
                        player.GameObject.GetComponent<TazuCarRootReplaceBehaviour>()?.DestroyCarSceneObjectsAndReset();
        }
        _carDriveByQueue?.Clear();
        _score = 0;
        _lines.StopAll();
    }

    private void EndBattle(float minimumTimeToFinish, string reason)
    {
        // Several endings can meet, such as the home button during the finish; the first one keeps
        // its reason and is traced once.
        if (Finishing)
            return;
        Trace.Write(TraceKinds.DinoBattle, ("event", "finish"), ("reason", reason), ("hits", _hitAnimCount), ("score", _score));
        BeginFinish(minimumTimeToFinish, reason);
    }

    /// <summary>
    /// An index outside the list gives 0, which means no hold.
    /// </summary>
    private float MinHoldTime(int index)
        => _behaviour is { } behaviour && index >= 0 && index < behaviour.CarHitAnimationList.Count ? behaviour.CarHitAnimationList[index].MinHoldTime : 0f;

    private void PrepareOutro()
    {
        // The state and both counts are set before the first request, so that arriving cars are
        // taken for the outro and compared with the full number; the loop below empties the queue
        // the number comes from.
        _gameState = GameState.PreparingOutro;
        var last = _lastDriveByCarApnQueue!;
        _outroCarLoadingCount = last.Count;
        _outroCarsLoadedCount = 0;
        Trace.Write(TraceKinds.DinoBattle, ("event", "preparing-outro"), ("cars", string.Join(",", last)));
        while (last.Count > 0)
            QueueCarToLoad(last.Dequeue());
    }

    /// <summary>The car mount on the outro sequence the outro player will play next.</summary>
    private TazuCarRootReplaceBehaviour? OutroCarMount()
    {
        if (_behaviour?.OutroRandomSequences is not { IsValid: true } outro)
            return null;
        // PlayNext will play this index, so the cars must be mounted before it is called.
        var index = outro.NextPlayIndex;
        return index >= 0 && index < outro.SequencePlayerList.Count && outro.SequencePlayerList[index] is { } player
            ? player.GameObject.GetComponent<TazuCarRootReplaceBehaviour>()
            : null;
    }

    private void StartOutroWithLoadedCars()
    {
        // Roots that no car came for are handed null instead of a car: with two of three cars
        // answered, only root 2 is treated here.
        if (OutroCarMount() is { } mount)
            for (var root = Math.Max(0, _outroCarsLoadedCount); root < Math.Min(MaxLastDriveByQueueSize, mount.CarRootSceneObjectList.Count); root++)
                if (mount.CarRootSceneObjectList[root] is { } placeholder)
                    mount.ReplaceAnimCarRootObjectForCar(null, placeholder);
        StartOutro();
    }

    private void StartOutro()
    {
        _gameState = GameState.Outro;
        StopHit();
        if (_behaviour is { } behaviour)
        {
            behaviour.IntroRandomSequences?.StopAndReset();
            if (behaviour.OutroRandomSequences is { } outro)
            {
                // Read before PlayNext, after which the next index no longer stands for this
                // outro. The flag picks the longer finishing time and is passed to the exit line.
                _orDidHeOutro = outro.NextPlayIndex == behaviour.UseOrDidHeVOForOutroAnimationIndex;
                outro.PlayNext();
            }
        }
        _lines.PlayDefeat();
        Trace.Write(TraceKinds.DinoBattle, ("event", "outro"), ("damage", _score), ("cars", _outroCarsLoadedCount), ("orDidHe", _orDidHeOutro));
        OnGameModeStartOutro();
    }

    private void PlayHit(long apn, GameObject car)
    {
        if (_playingHitAnimation || _behaviour is not { CarHitAnimationList.Count: > 0 } behaviour)
        {
            GameObject.Destroy(car);
            return;
        }
        // Gets the number of hits before this one, so 0 for the first; the count goes up further
        // down.
        _lines.PlayHit(_hitAnimCount);
        behaviour.IntroRandomSequences?.StopAndReset();
        var index = _carHitAnimationRandomSelection.SelectNext();
        var hit = behaviour.CarHitAnimationList[index];
        // A car the mount does not take is destroyed, and the animation plays without it.
        if (hit.CarRootReplaceBehaviour is not { } mount || !mount.TrySwapInCarSceneObject(car))
            GameObject.Destroy(car);
        if (hit.SequencePlayer is { } player && player.IsAlive())
            TazuUIUtils.PlaySequencePlayer(player, setActive: true);
        _playingHitAnimationIndex = index;
        _playingHitAnimation = true;
        _playingHitAnimationTime = 0f;
        _playingHitAnimationCar = car;
        _hitAnimCount++;
        Trace.Write(TraceKinds.DinoBattle, ("event", "hit"), ("apn", apn), ("animation", index), ("hits", _hitAnimCount));
    }

    private void StopHit()
    {
        if (!_playingHitAnimation)
            return;
        if (_behaviour is { } behaviour && _playingHitAnimationIndex >= 0 && _playingHitAnimationIndex < behaviour.CarHitAnimationList.Count)
        {
            var hit = behaviour.CarHitAnimationList[_playingHitAnimationIndex];
            if (hit.SequencePlayer is { } player && player.IsAlive())
                TazuUIUtils.ResetSequencePlayer(player, setActive: true);
            // Clears the mount for the next car that uses this animation, since the same one can
            // be selected again.
            hit.CarRootReplaceBehaviour?.DestroyCarSceneObjectsAndReset();
        }
        _playingHitAnimation = false;
        _playingHitAnimationIndex = -1;
        _playingHitAnimationTime = 0f;
        _playingHitAnimationCar = null;
    }
}
