using System.Collections;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// Agile mode's backend mini-games, one open at a time: each mode change closes the open game and
/// opens the next. Requests go out strictly in order, each after the answer to the one before, so a
/// change made while a start is still unanswered closes that game once the answer is in instead of
/// dropping its statistics and currency.
/// </summary>
public sealed class AgileMiniGameSession
{
    private readonly Func<BackendRequest, Func<bool>> _send;
    private readonly Queue<Step> _steps = new();
    private Func<bool>? _inFlight;
    private bool _pumping;

    /// <param name="send">Sends a request and returns whether its answer is in.</param>
    public AgileMiniGameSession(Func<BackendRequest, Func<bool>> send) => _send = send;

    /// <summary>The open mini-game, once its start request was answered (a refusal still counts as open).</summary>
    public MiniGames? InProgress { get; private set; }

    /// <summary>Whether requests are still waiting to go out or for their answers.</summary>
    public bool Busy => _steps.Count > 0 || _inFlight is { } done && !done();

    /// <summary>Opens a mini-game once everything before it has been answered.</summary>
    public void Start(MiniGames game) => _steps.Enqueue(new Step(game, null));

    /// <summary>
    /// Closes <paramref name="game"/> with the request built now (statistics taken at the change), once
    /// its start is answered; nothing is sent when that game is not the one open by then.
    /// </summary>
    public void End(MiniGames game, RequestMiniGameEnd request) => _steps.Enqueue(new Step(game, request));

    /// <summary>Starts the pump on the shared routine runner unless it already runs.</summary>
    public void Run()
    {
        if (_pumping)
            return;
        _pumping = true;
        RoutineRunner.StartRoutine(Pump());
    }

    /// <summary>Sends the queued requests in order, each after the previous answer, then stops.</summary>
    public IEnumerator Pump()
    {
        _pumping = true;
        try
        {
            while (true)
            {
                while (_inFlight is { } done && !done())
                    yield return null;
                _inFlight = null;
                if (!_steps.TryDequeue(out var step))
                    yield break;
                if (step.End is null)
                {
                    InProgress = null;
                    var answered = _send(new RequestMiniGameStart { MiniGame = step.Game });
                    _inFlight = answered;
                    while (!answered())
                        yield return null;
                    InProgress = step.Game;
                }
                else if (InProgress == step.Game)
                {
                    InProgress = null;
                    _inFlight = _send(step.End);
                }
            }
        }
        finally
        {
            _pumping = false;
        }
    }

    private sealed record Step(MiniGames Game, RequestMiniGameEnd? End);
}
