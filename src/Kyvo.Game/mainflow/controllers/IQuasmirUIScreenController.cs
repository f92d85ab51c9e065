namespace Quasmir;

/// <summary>A main-game screen controller: the screen manager gives it its context and the top bar before its view initialises.</summary>
public interface IQuasmirUIScreenController
{
    void Bind(QuasmirMetaStateContext? context, ITopBar? topBar);
}
