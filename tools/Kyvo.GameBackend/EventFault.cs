namespace Kyvo.GameBackend;

/// <summary>
/// What one call is to suffer, in the order it is applied: unavailable, delay, drop, a replaced
/// answer, the answer lost after the rule ran; and the seconds by which its rule sees the server clock moved.
/// </summary>
internal readonly record struct EventFault(bool Unavailable, int DelayMs, bool Drop, FaultAnswer? Answer, long ClockSeconds = 0, long? AnsweredProductNumber = null, bool LoseAnswer = false)
{
    public bool IsNone => Describe() is null;

    public string? Describe()
    {
        var parts = new List<string>();
        if (Unavailable) parts.Add("unavailable");
        if (DelayMs > 0) parts.Add($"delay={DelayMs}");
        if (Drop) parts.Add("drop");
        if (Answer is not null) parts.Add(Answer.ToString());
        if (ClockSeconds != 0) parts.Add($"clock={ClockSeconds}");
        if (AnsweredProductNumber is { } apn) parts.Add($"apn={apn}");
        if (LoseAnswer) parts.Add("lose-answer");
        return parts.Count == 0 ? null : string.Join(", ", parts);
    }
}
