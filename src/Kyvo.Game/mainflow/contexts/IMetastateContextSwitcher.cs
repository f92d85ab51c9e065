namespace Quasmir;

/// <summary>What a context uses to ask for a switch to another context.</summary>
public interface IMetastateContextSwitcher
{
    bool EnterContext<TInterfaceTransitionData>(string contextIdentifier, TInterfaceTransitionData? transitionData, AsyncRequestResult? asyncRequestResult);
}
