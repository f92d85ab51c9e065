namespace Kyvo.GameBackend;

/// <summary>An error answer a fault switch puts in place of the real one, with the name it was given.</summary>
public sealed record FaultAnswer(FaultKind Kind, string Name)
{
    public override string ToString() => Kind switch
    {
        FaultKind.Timeout => "timeout",
        FaultKind.Error => $"error={Name}",
        FaultKind.Category => $"class={Name}",
        FaultKind.UsageLimit => $"usage-limit={Name}",
        FaultKind.NoData => "no-data",
        FaultKind.NoCategory => "no-class",
        FaultKind.EmptyErrors => "empty-error",
        _ => "unreadable-error",
    };
}
