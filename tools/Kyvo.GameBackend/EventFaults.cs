namespace Kyvo.GameBackend;

/// <summary>
/// Fault switches of one event, set by tests or the command line. A counted switch runs out after
/// its calls; the others hold until cleared. Thread-safe.
/// </summary>
public sealed class EventFaults
{
    private readonly object _lock = new();
    private int _unavailableCalls;
    private int _delayMs;
    private bool _drop;
    private bool _loseAnswer;
    private FaultAnswer? _answer;
    private long _clockSeconds;
    private long? _answeredProductNumber;

    /// <summary>
    /// Applies one switch in its command-line form: "unavailable=K" (HTTP 503 for the next K calls),
    /// "timeout", "error=CODE", "class=CATEGORY", "delay=MS", "usage-limit=NAME", "drop" (the
    /// connection is closed with no answer), and the odd answer shapes "no-data", "no-class",
    /// "empty-error" and "unreadable-error", "lose-answer" (the rule runs and keeps its changes, then
    /// the connection is closed before the answer, as when a server stops between the two), and "clock=S" (the event's rule sees the server clock S
    /// seconds later, or earlier for a negative S), "apn=N" (a car event answers the car of product
    /// number N in place of the one it was sent). False for a switch it does not know.
    /// </summary>
    public bool Apply(string text)
    {
        var (name, value) = text.IndexOf('=') is var i and >= 0 ? (text[..i], text[(i + 1)..]) : (text, "");
        lock (_lock)
        {
            switch (name)
            {
                case "unavailable" when int.TryParse(value, out var calls) && calls > 0:
                    _unavailableCalls = calls;
                    return true;
                case "delay" when int.TryParse(value, out var ms) && ms >= 0:
                    _delayMs = ms;
                    return true;
                case "clock" when long.TryParse(value, out var seconds) && Math.Abs(seconds) <= MaxClockSeconds:
                    _clockSeconds = seconds;
                    return true;
                case "apn" when long.TryParse(value, out var apn) && apn >= 0:
                    _answeredProductNumber = apn;
                    return true;
                case "drop" when value.Length == 0:
                    _drop = true;
                    return true;
                case "lose-answer" when value.Length == 0:
                    _loseAnswer = true;
                    return true;
                case "timeout" when value.Length == 0:
                    _answer = new FaultAnswer(FaultKind.Timeout, "");
                    return true;
                case "error" when IsName(value):
                    _answer = new FaultAnswer(FaultKind.Error, value);
                    return true;
                case "class" when IsName(value):
                    _answer = new FaultAnswer(FaultKind.Category, value);
                    return true;
                case "usage-limit" when IsName(value):
                    _answer = new FaultAnswer(FaultKind.UsageLimit, value);
                    return true;
                case "no-data" or "no-class" or "empty-error" or "unreadable-error" when value.Length == 0:
                    _answer = new FaultAnswer(name switch
                    {
                        "no-data" => FaultKind.NoData,
                        "no-class" => FaultKind.NoCategory,
                        "empty-error" => FaultKind.EmptyErrors,
                        _ => FaultKind.UnreadableError,
                    }, "");
                    return true;
                default:
                    return false;
            }
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _unavailableCalls = 0;
            _delayMs = 0;
            _drop = false;
            _loseAnswer = false;
            _answer = null;
            _clockSeconds = 0;
            _answeredProductNumber = null;
        }
    }

    /// <summary>What one call suffers, counting the counted switches down.</summary>
    internal EventFault Take()
    {
        lock (_lock)
        {
            var unavailable = _unavailableCalls > 0;
            if (unavailable)
                _unavailableCalls--;
            return new EventFault(unavailable, _delayMs, _drop, _answer, _clockSeconds, _answeredProductNumber, _loseAnswer);
        }
    }

    /// <summary>A clock moved by at most about a hundred years still reads as a date.</summary>
    public const long MaxClockSeconds = 100L * 366 * 24 * 3600;

    private static bool IsName(string value)
        => value.Length is > 0 and <= 64 && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.');
}
