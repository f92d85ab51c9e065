namespace Tazu;

/// <summary>A screen with nothing of its own: registered for layers that need an empty screen.</summary>
public sealed class TazuBlankScreenController : Quasmir.UIScreenController<TazuBlankScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_BLANK";
}
