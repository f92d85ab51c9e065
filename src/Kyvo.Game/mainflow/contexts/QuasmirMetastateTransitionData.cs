namespace Quasmir;

/// <summary>Transition data of the main game's contexts; <see cref="loadData"/> sets up the loading screen shown during the switch.</summary>
public class QuasmirMetastateTransitionData : MetaStateTransitionData
{
    public LoadingScreenTransitionData? loadData;

    public override IEnumerable<(string Key, object? Value)> TraceFields()
        => loadData is { } load ? [("loading", load.LoadingScreenSetupIdentifier)] : [];
}
