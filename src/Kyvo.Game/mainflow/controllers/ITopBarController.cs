using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// What the screen flow and the hints ask of the top bar beyond what screens configure: the context
/// and the screen now current, and the bar's buttons by id with their input.
/// </summary>
public interface ITopBarController : ITopBar
{
    void SetCurrentScreen(QuasmirMetaStateContext? context, IUIScreenController? screen);

    Button? GetButton(TopBarButton button);

    void AllowInputOnButton(TopBarButton button, bool allow);
}
