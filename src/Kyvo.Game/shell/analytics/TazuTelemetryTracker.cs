/*
 * Keeps a game and, inside it, at most one round at a time, and posts an event at each start and
 * end through the analytics manager given to Init. Update must run every frame: it adds to the
 * running times, drives the performance tracker and holds back the piece count until it has
 * settled. StartGame comes before StartGameRound, and calls out of that order are ignored. Without
 * a manager the state still advances, but nothing is posted.
 */
using Kyvo.Engine;
using Quasmir;

namespace Tazu;

/// <summary>
/// Measures games (race, dino battle, garage hubs) and the connected track: time in game and in
/// rounds, player interactions and a frame-time summary, and the number of connected track pieces
/// once it has stayed unchanged for a while; posts the matching events.
/// </summary>
public sealed class TazuTelemetryTracker
{
    public const float SendVelmoraTelemetryAfterNoChangeSeconds = 5f;

    private TazuAnalyticsManager? _analyticsManager;
    private PerformanceTracker? _performanceTracker;
    private bool _gameEntered;
    private string _gameName = "";
    /// <summary>
    /// Made anew for each game and sent with its enter, round and exit events, so that they can be
    /// joined.
    /// </summary>
    private string? _gameSessionGuid;
    private float _gameTime;
    private int _gameInteractions;
    private bool _gameRoundEntered;
    private float _gameRoundTime;
    private float _gameRoundLastInteractionTime;
    private int _gameRoundInteractions;
    private int _velmoraPieceCount;
    private int _lastVelmoraPieceSentCount;
    private float _timeSinceVelmoraPieceCountChanged;

    /// <summary>The game session uid, or the empty text outside a game.</summary>
    public string GameSessionGuid => _gameSessionGuid ?? "";

    public bool InGame => _gameEntered;

    public bool InRound => _gameRoundEntered;

    public PerformanceTracker? PerformanceTracker => _performanceTracker;

    public void Init(TazuAnalyticsManager analyticsManager, GameObject? rootObject)
    {
        _analyticsManager = analyticsManager;
        _performanceTracker = new PerformanceTracker();
        _performanceTracker.Init(rootObject);
    }

    /// <summary>
    /// Clears the flags without going through EndGame, so a running game gets no exit event from
    /// here; call EndGame first if one is wanted.
    /// </summary>
    public void DeInit()
    {
        _performanceTracker?.DeInit();
        _gameRoundEntered = false;
        _gameEntered = false;
        _velmoraPieceCount = 0;
        _lastVelmoraPieceSentCount = 0;
        _timeSinceVelmoraPieceCountChanged = 0f;
        _performanceTracker = null;
        _analyticsManager = null;
    }

    public void Update(float unscaledDt)
    {
        if (_gameEntered)
            _gameTime += unscaledDt;
        if (_gameRoundEntered)
            _gameRoundTime += unscaledDt;
        _performanceTracker?.Update();
        _timeSinceVelmoraPieceCountChanged += unscaledDt;
        if (_timeSinceVelmoraPieceCountChanged >= SendVelmoraTelemetryAfterNoChangeSeconds)
        {
            // A count of zero is not sent, and neither is one equal to the last sent. After 12 has
            // been sent, going to 0 and back to 12 posts nothing more.
            if (_velmoraPieceCount > 0 && _velmoraPieceCount != _lastVelmoraPieceSentCount)
            {
                _analyticsManager?.PostVelmoraChangedEvent(_velmoraPieceCount);
                _lastVelmoraPieceSentCount = _velmoraPieceCount;
            }
            // Restarts the wait whether or not something was posted, so the count is looked at
            // about every five seconds while it is unchanged.
            _timeSinceVelmoraPieceCountChanged = 0f;
        }
    }

    public void VelmoraChanged(int behindPortalCount, int aheadPortalCount)
    {
        _velmoraPieceCount = behindPortalCount + aheadPortalCount;
        // Each call restarts the wait. With 12 pieces at 0 s and 14 at 3 s, only 14 is posted, at
        // about 8 s.
        _timeSinceVelmoraPieceCountChanged = 0f;
    }

    public void StartGame(string gameName, string reason)
    {
        // A second start during a game keeps the first game's name, uid and times.
        if (_gameEntered)
            return;
        _gameName = gameName;
        _gameEntered = true;
        _gameSessionGuid = Guid.NewGuid().ToString("D");
        _gameTime = 0f;
        _gameInteractions = 0;
        _analyticsManager?.PostGameEnterEvent(gameName, reason, _gameSessionGuid);
        _performanceTracker?.StartTracking(false);
    }

    public void StartGameRound()
    {
        if (!_gameEntered || _gameRoundEntered)
            return;
        _gameRoundEntered = true;
        _gameRoundTime = 0f;
        _gameRoundLastInteractionTime = 0f;
        _gameRoundInteractions = 0;
        _analyticsManager?.PostGameRoundStartEvent(GameSessionGuid);
    }

    public void EndGameRound()
    {
        if (!_gameEntered || !_gameRoundEntered)
            return;
        _analyticsManager?.PostGameRoundEndEvent(_gameRoundTime, _gameRoundLastInteractionTime, _gameRoundInteractions, GameSessionGuid);
        _gameRoundEntered = false;
    }

    public void EndGame()
    {
        if (!_gameEntered)
            return;
        // Must run while _gameEntered is still true, since EndGameRound checks it. An open round
        // is thereby closed, and its event gets an earlier order than the exit event.
        EndGameRound();
        _performanceTracker?.StopTracking();
        var summary = _performanceTracker?.GetSummary() ?? PerformanceTracker.Summary.Empty();
        _analyticsManager?.PostGameExitEvent(_gameName, _gameTime, _gameInteractions, GameSessionGuid,
            summary.framesUnder35_0ms, summary.avgWholeFrameDuration, summary.hitchesOver300_0ms);
        _gameEntered = false;
        _gameSessionGuid = null;
    }

    public void IncrementInteractions()
    {
        if (_gameEntered)
            _gameInteractions++;
        if (_gameRoundEntered)
        {
            // Keeps the round time of the latest interaction. With interactions at 4 s and 9 s in
            // a round ended at 20 s, the round's event carries 20, 9 and 2; with none it carries 0
            // for the last two.
            _gameRoundLastInteractionTime = _gameRoundTime;
            _gameRoundInteractions++;
        }
    }
}
