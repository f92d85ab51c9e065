namespace Kyvo.GameBackend;

public enum FaultKind
{
    Timeout,
    Error,
    Category,
    UsageLimit,
}
