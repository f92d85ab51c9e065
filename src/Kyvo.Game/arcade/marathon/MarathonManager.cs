/*
 * Runs a marathon round as a small state machine over the flags _gameplayRunning, _celebrating,
 * _startingNextChallenge, _timerWaiting and _challengeFailed. Init prepares a round and
 * PortalArcadeStartGameplay loads the first set; from then on Update watches for a completed set
 * and lowers the countdown. SetCompleted hands over to the StartNextChallenge routine, which loads
 * the next set through StartChallenge, while RoundOver stops play. Cleanup posts the analytics and
 * must run before Init can prepare another round. The definition has to be set before Init, which
 * reads the starting time from it.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// The slingshot marathon: a countdown, started by the first launch, through a chain of challenge
/// sets. A completed set pays its points and bonus seconds, plays the celebration and loads the
/// next set of the collection, wrapping to the first; the round ends when the countdown runs out.
/// </summary>
public sealed partial class MarathonManager : LaunchHandler
{
    public const string CelebratingReason = "celebrating";
    public const string ChallengeFailedReason = "challenge failed";
    public const string NotRunningReason = "gameplay not running";
    /// <summary>
    /// Least time, in seconds, between completing a set and starting to load the next, even when
    /// the celebration is shorter or missing.
    /// </summary>
    public const float CelebrationSeconds = 1f;

    public Animator? _portalAnimator;
    public ChallengeTitles _challengeTitles = new();
    public SequencePlayer? _celebrationSequence;
    public Animator? _cameraFxAnimator;
    public Text? _scoreBoardText;
    private PortalArcadeSlingshotGameDefinition? _gameDefinition;
    private ChallengesManager? _challengesManager;
    public MarathonDebugStats? _debugStats;
    private PortalAnimationController? _portalAnimationController;
    private PortalArcadePostFxController? _postFxController;
    /// <summary>
    /// Raised together with _celebrating but lowered later, once the next set's loading has ended.
    /// While it is up, Update does not ask the old set again whether it is completed.
    /// </summary>
    private bool _startingNextChallenge;
    private bool _celebrating;
    private float _timer;
    private bool _timerWaiting;
    private bool _challengeFailed;
    private bool _gameplayRunning;
    private int _score;
    private bool _initialised;
    private SlingshotScreenController? _screenController;
    private readonly ChallengeTelemetryData _telemetryData = new();
    private int _roundsCount;
    private int _objectivesCount;
    /// <summary>
    /// Kept in fields so that Register and DeRegister are given the same delegate.
    /// </summary>
    private readonly TKKitBehaviour.EventHandler _connected;
    private readonly TKKitBehaviour.EventHandler _disconnected;
    private bool _portalHandlersRegistered;

    public MarathonManager()
    {
        _connected = HandlePortalConnected;
        _disconnected = HandlePortalDisconnected;
    }

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public int Score => _score;
    /// <summary>
    /// This and CumulativeScore outlive a replay: Init zeroes _score but leaves both alone.
    /// </summary>
    public int HighestScore { get; private set; }
    public int CumulativeScore { get; private set; }
    public float Timer => _timer;
    public bool IsCelebrating => _celebrating;
    public bool IsStartingNextChallenge => _startingNextChallenge;
    public bool IsChallengeFailed => _challengeFailed;
    public bool IsGameplayRunning => _gameplayRunning;
    public int RoundsCount => _roundsCount;
    public int ObjectivesCount => _objectivesCount;
    public ChallengesManager? ChallengesManager => _challengesManager;
    public ChallengeTelemetryData TelemetryData => _telemetryData;
    public PortalArcadeSlingshotGameDefinition? GameDefinition => _gameDefinition;

    public bool TimerWaiting
    {
        get => _timerWaiting;
        set
        {
            // The HUD is told the opposite value, as its game runs exactly when the timer does not
            // wait. Init sets the field directly and informs the HUD itself.
            _timerWaiting = value;
            _screenController?.SetIsGameRunning(!value);
        }
    }

    /// <summary>The countdown falls: not over, not celebrating or loading the next set, not waiting for a launch.</summary>
    private bool CountdownRuns => !_challengeFailed && !_celebrating && !_startingNextChallenge && !_timerWaiting;

    public void PortalArcadeSetGameDefinition(PortalArcadeSlingshotGameDefinition? definition) => _gameDefinition = definition;

    public void PortalArcadeSetScreenController(SlingshotScreenController? controller) => _screenController = controller;

    protected override void Start()
    {
        if (_celebrationSequence.IsAlive())
            _celebrationSequence!.GetComponent<CelebrationAudioManager>()?.InitAudio();
    }

    /// <summary>
    /// Does nothing on a round already prepared; Cleanup has to lower _initialised first.
    /// </summary>
    public void Init()
    {
        if (_initialised)
            return;
        LaunchInit();
        _roundsCount++;
        // The two animation controllers are made once and kept for replays.
        _portalAnimationController ??= new PortalAnimationController(_portalAnimator);
        _postFxController ??= new PortalArcadePostFxController(_cameraFxAnimator);
        _timerWaiting = true;
        // Without a definition or collection the countdown starts at zero, so it runs out as soon
        // as it begins to fall.
        _timer = _gameDefinition?.ChallengeCollection?.StartingTime ?? 0f;
        _screenController?.SetIsGameRunning(false);
        _challengeFailed = false;
        _score = 0;
        _objectivesCount = 0;
        _initialised = true;
    }

    /// <summary>
    /// Ignored while gameplay runs, so a second call cannot load the first set again over the one
    /// in play.
    /// </summary>
    public void PortalArcadeStartGameplay()
    {
        if (_gameplayRunning)
            return;
        _gameplayRunning = true;
        // One challenges manager serves replays too; it is reset before Init gives it the current
        // definition and HUD.
        if (_challengesManager is null)
            _challengesManager = new ChallengesManager();
        else
            _challengesManager.Reset();
        _challengesManager.Init(GameObject, _gameDefinition, this, _screenController);
        StartRoutine(StartChallenge(_challengesManager.FirstChallengeIndex));
        RegisterPortalHandlers(true);
    }

    /// <summary>
    /// Cleanup must come first: it posts the old round's score before Init zeroes it, and Init
    /// would return at once if _initialised were still up.
    /// </summary>
    public void PortalArcadeReset()
    {
        Cleanup();
        Init();
    }

    public override bool LaunchIsReady(out string reason)
    {
        if (!base.LaunchIsReady(out reason))
            return false;
        // The order decides which reason is given. RoundOver also lowers _gameplayRunning, so a
        // lost round has to be tested first to say "challenge failed" and not "gameplay not
        // running". An empty reason means ready, and loading the next set does not by itself
        // refuse a launch.
        reason = _challengeFailed ? ChallengeFailedReason : _celebrating ? CelebratingReason : _gameplayRunning ? "" : NotRunningReason;
        return reason.Length == 0;
    }

    public override void LaunchCar(SlingshotCar car, float speed)
    {
        base.LaunchCar(car, speed);
        _portalAnimationController?.PlayCarScanAnimation();
        _postFxController?.PlayPulseFx();
        _screenController?.UpdateSpeed(speed * Velmora.VelmoraUtils.SpeedConversion);
        // A launch made after the celebration but before the next set has loaded still counts as a
        // scan, yet does not start a waiting countdown.
        if (!_startingNextChallenge)
        {
            _telemetryData.isTimerRunning = true;
            TimerWaiting = false;
        }
        _telemetryData.AddCarScan(GetCarInstanceId(car.UID));
    }

    protected override void Update()
    {
        LaunchUpdate();
        if (_gameplayRunning && _challengesManager is { } challenges)
        {
            challenges.Update();
            // Celebration time goes into neither total. Otherwise a frame counts as challenge time
            // after a launch has started the clock, and as dead time before it.
            if (!_celebrating && _screenController is not null)
            {
                if (_telemetryData.isTimerRunning)
                    _telemetryData.challengeTime += Time.DeltaTime;
                else
                    _telemetryData.challengeDeadTime += Time.DeltaTime;
            }
            // Completion is handled before the countdown, so a set finished in the last frame
            // saves the round: with 0.01 seconds left and 10 added the timer becomes 10.01, and
            // the raised flags keep this frame from lowering it.
            if (!_startingNextChallenge && challenges.ChallengeSet is { } set && set.HasCompleted())
                SetCompleted(set);
            if (CountdownRuns)
            {
                _timer -= Time.DeltaTime;
                // The round ends below zero; a timer at exactly 0 lasts until the next frame that
                // lowers it.
                if (_timer < 0f)
                    RoundOver();
            }
            _screenController?.UpdatePoints(_score);
            _screenController?.UpdateTimer(_timer);
            if (_scoreBoardText.IsAlive())
                _scoreBoardText!.Value = _score.ToString();
            UpdateDebugStats(challenges);
        }
        else
            _screenController?.UpdateTimer(_timer);
    }

    /// <summary>
    /// Pays out before the celebration starts, so the HUD shows the new score and time during it.
    /// With 12.5 seconds left and an addition of 10, the next set begins with 22.5.
    /// </summary>
    private void SetCompleted(ChallengeSet set)
    {
        var seconds = _gameDefinition?.ChallengeCollection?.TimeAdditionPerChallenge ?? 0f;
        AddScore(set.Score);
        AddTime(seconds);
        _objectivesCount++;
        MarathonTrace.SetCompleted(_challengesManager!.Index, _score, seconds, _timer);
        // Without a definition the countdown waits for a launch. When the definition turns waiting
        // off, it resumes by itself once the next set has loaded.
        if (_gameDefinition?.WaitForLaunchBetweenChallenges ?? true)
        {
            _telemetryData.isTimerRunning = false;
            TimerWaiting = true;
        }
        // Both flags must be up before the routine starts: it reads _celebrating to choose its
        // waiting time, and Update would otherwise pay for the same set again in the next frame.
        _startingNextChallenge = true;
        _celebrating = true;
        StartRoutine(StartNextChallenge());
    }

    /// <summary>
    /// Stops play but leaves _initialised up, so that the later Cleanup still posts the round. The
    /// timer is put at exactly 0, which CompletionMethod reads as finished.
    /// </summary>
    private void RoundOver()
    {
        _timer = 0f;
        _screenController?.UpdateTimer(0f);
        GameplayComplete(new PortalArcadeGameplayCompleteEventArgs(_score, false));
        _challengeFailed = true;
        _gameplayRunning = false;
        RegisterPortalHandlers(false);
        // Update's later HUD calls now do nothing, which is why the final zero was sent above. A
        // replay needs PortalArcadeSetScreenController again to reach a HUD.
        _screenController = null;
    }

    private void UpdateDebugStats(ChallengesManager challenges)
    {
        if (!_debugStats.IsAlive() || !_debugStats!.Show)
            return;
        // The time is cut to hundredths, not rounded: 9.999 shows as 9.99.
        _debugStats._timer.Value = _challengeFailed ? "Failed" : _celebrating ? "Celebrating" : _startingNextChallenge ? "-> Next Challenge"
            : _timerWaiting ? "Waiting" : $"{MathF.Truncate(_timer * 100f) / 100f}s";
        // A set with fewer challenges than the last would otherwise leave old texts in the cells
        // it does not write.
        _debugStats.ResetAllChallenges();
        if (challenges.IsChallengeActive)
        {
            _debugStats._challengeIndex.Value = $"{challenges.Index + 1}/{challenges.Count}";
            challenges.UpdateDebugStats(_debugStats);
        }
        else
            _debugStats._challengeIndex.Value = "";
        _debugStats._score.Value = _score.ToString();
        LaunchUpdateDebugStats(_debugStats);
    }

    /// <summary>
    /// Zero and negative points are ignored, so scores never fall here. The best score follows
    /// during play: with a best of 500, going from 480 to 530 raises it to 530 at once.
    /// </summary>
    public void AddScore(int points)
    {
        if (points <= 0)
            return;
        _score += points;
        CumulativeScore += points;
        if (_score > HighestScore)
            HighestScore = _score;
        _screenController?.ScoreAdded(points, true);
        LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerPointsScoredMarathonP, points);
    }

    public void AddTime(float seconds)
    {
        _timer += seconds;
        // The HUD is given whole seconds while the countdown gains the full amount: 7.5 seconds
        // show as 7.
        _screenController?.TimeAdded(MathF.Truncate(seconds));
        LaunchCarAndPlayerStats.AddPlayerStat(PlayerStats.PlayerTimeEarnedMarathonP, seconds);
    }

    /// <summary>
    /// Carries the game from a completed set to the next over several frames: celebration, the rest
    /// of the minimum wait, then loading. Cleanup can stop it at any yield, so whatever it switches
    /// on or raises has to be undone there too.
    /// </summary>
    private IEnumerator StartNextChallenge()
    {
        // Measured from the start, so the celebration counts towards the minimum: one of 0.4
        // seconds leaves 0.6 to wait, one of 2 seconds leaves none.
        var earliest = Now + (_celebrating ? CelebrationSeconds : 0f);
        var celebration = _celebrating && _celebrationSequence.IsAlive() ? _celebrationSequence : null;
        var audio = celebration?.GetComponent<CelebrationAudioManager>();
        if (celebration is not null)
        {
            // Celebration sounds arm only on objects switched on, so the object comes first; its
            // sequence then shows the sounding parts, which play as they appear.
            celebration.GameObject.SetActive(true);
            audio?.SetReady(true);
            celebration.Time = 0f;
            celebration.Play();
        }
        _screenController?.SetVisibleChallengeInfoCount(0);
        yield return _challengesManager!.WaitForChallengeCelebration();
        if (celebration is not null)
        {
            // The sequence is checked for life in each pass because it may be destroyed between
            // frames.
            while (celebration.IsAlive() && celebration.IsPlaying && celebration.Time < celebration.Duration)
                yield return null;
            audio?.SetReady(false);
            if (celebration.IsAlive())
                celebration.GameObject.SetActive(false);
        }
        // Lowered before the remaining wait, so launches are accepted again from here, while
        // _startingNextChallenge still holds the countdown.
        _celebrating = false;
        while (Now < earliest)
            yield return null;
        yield return StartChallenge(_challengesManager.NextIndex);
        _startingNextChallenge = false;
    }

    /// <summary>
    /// Replaces the loaded set with the one at the index. It serves both the first set and the
    /// later ones, and finishes only when loading has succeeded or failed.
    /// </summary>
    private IEnumerator StartChallenge(int index)
    {
        var challenges = _challengesManager!;
        // The outgoing set is reported before StopChallenge, since the record reads its name and
        // completion from ChallengeSet. A negative index means there is none to report.
        if (challenges.Index >= 0)
            PostChallengeAnalytics(challenges.Index);
        challenges.StopChallenge();
        var result = new AsyncRequestResult();
        yield return challenges.StartChallenge(index, result);
        if (challenges.ChallengeSet is not { } set || !result.DidSucceed)
            yield break;
        MarathonTrace.SetStarted(index, set.DefinitionName, set.ChallengeCount);
        // Subscribed after loading, when the set's challenges exist; a failed load has left above
        // without subscribing.
        foreach (var challenge in set.Challenges)
            challenge._reportObjectHit += TelemetryAddWinningScan;
    }

    /// <summary>
    /// Objects are told apart by name alone, so two of the same name in a set share one entry.
    /// </summary>
    public void TelemetryAddWinningScan(GameObject cleared) => _telemetryData.AddWinningScan(cleared.Name);

    /// <summary>
    /// Ends the round, whether it was lost or left early, and does nothing if none is prepared. The
    /// analytics come first because the later steps take down the set they read.
    /// </summary>
    public void Cleanup()
    {
        if (!_initialised)
            return;
        if (_challengesManager is { Index: >= 0 } loaded)
            PostChallengeAnalytics(loaded.Index);
        PostAnalytics();
        LaunchCleanup();
        // A set still being celebrated or loaded belongs to the round that ends here.
        StopAllRoutines();
        // The stopped routine can no longer lower these flags or hide the sequence. Left up,
        // _celebrating would refuse launches in the next round.
        _startingNextChallenge = _celebrating = false;
        if (_celebrationSequence.IsAlive())
            _celebrationSequence!.GameObject.SetActive(false);
        _challengesManager?.StopChallenge();
        _challengesManager?.Reset();
        RegisterPortalHandlers(false);
        _initialised = false;
    }

    protected override void OnDestroy()
    {
        Cleanup();
        LaunchOnDestroy();
    }

    public void PauseGameplay() => _gameplayRunning = false;

    /// <summary>
    /// Has no effect outside a prepared round, so an unpause arriving after Cleanup cannot set
    /// gameplay going.
    /// </summary>
    public void UnpauseGameplay()
    {
        if (_initialised)
            _gameplayRunning = true;
    }

    private void RegisterPortalHandlers(bool register)
    {
        // Repeated calls change nothing: RoundOver deregisters and Cleanup asks for it again.
        if (register == _portalHandlersRegistered)
            return;
        _portalHandlersRegistered = register;
        if (register)
        {
            TKKitBehaviour.Register(TKKitEvent.Type.connect, _connected);
            TKKitBehaviour.Register(TKKitEvent.Type.disconnect, _disconnected);
        }
        else
        {
            TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, _connected);
            TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _disconnected);
        }
    }

    private void HandlePortalConnected(TKKitEvent _)
    {
        if (_initialised)
            _gameplayRunning = true;
    }

    /// <summary>
    /// Losing the portal freezes the round as a pause does; the countdown keeps its value until
    /// reconnection.
    /// </summary>
    private void HandlePortalDisconnected(TKKitEvent _) => _gameplayRunning = false;
}
