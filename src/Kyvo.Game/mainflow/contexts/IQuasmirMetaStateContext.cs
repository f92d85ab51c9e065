namespace Quasmir;

/// <summary>A main-game context as its screens see it: they plant return points on its flow stack.</summary>
public interface IQuasmirMetaStateContext
{
    void AddToFlowStack(IUIScreenController caller, UIActions actionType);
}
