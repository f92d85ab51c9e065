namespace Kyvo.GameBackend;

public enum FaultKind
{
    Timeout,
    Error,
    Category,
    UsageLimit,

    /// <summary>A success that carries no script data.</summary>
    NoData,

    /// <summary>An error answer without "@class".</summary>
    NoCategory,

    /// <summary>An error answer whose error map is empty.</summary>
    EmptyErrors,

    /// <summary>An error answer whose error record is not one the client can read.</summary>
    UnreadableError,
}
