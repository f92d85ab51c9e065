namespace Quasmir;

/// <summary>Transition data of the main game's contexts; <see cref="loadData"/> sets up the loading screen shown during the switch.</summary>
public class QuasmirMetastateTransitionData : MetaStateTransitionData
{
    public LoadingScreenTransitionData? loadData;
}
