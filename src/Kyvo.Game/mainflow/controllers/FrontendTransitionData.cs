namespace Quasmir;

/// <summary>Entering the front end: where the player comes from, and optionally the screen to return to with its data.</summary>
public class FrontendTransitionData : QuasmirMetastateTransitionData
{
    public MetaStateContextType ReturningFrom = MetaStateContextType.None;
    public ScreenEnums? ScreenForReturn;
    public UITransitionData? DataForReturn;

    public override IEnumerable<(string Key, object? Value)> TraceFields()
    {
        foreach (var field in base.TraceFields())
            yield return field;
        yield return ("returningFrom", ReturningFrom.ToString());
        if (ScreenForReturn is { } screen)
            yield return ("screenForReturn", screen.ToString());
    }
}
