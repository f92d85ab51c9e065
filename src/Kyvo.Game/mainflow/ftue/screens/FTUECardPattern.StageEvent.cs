namespace Quasmir;

public static partial class FTUECardPattern
{
    /// <summary>A first-time stage the analytics hear of: its category and its stage id.</summary>
    public readonly record struct StageEvent(string Category, string Stage);
}
