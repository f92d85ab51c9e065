namespace Quasmir;

/// <summary>What the screen flow tells the top bar beyond what screens configure: the context and the screen now current.</summary>
public interface ITopBarController : ITopBar
{
    void SetCurrentScreen(QuasmirMetaStateContext? context, IUIScreenController? screen);
}
