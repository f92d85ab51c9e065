using Kyvo.Engine.Raylib;
using Kyvo.Engine.Raylib.Passes;
using Kyvo.Engine.Raylib.Rendering;
using Kyvo.Engine.Raylib.UI;

namespace Kyvo.App.Hosting;

/// <summary>
/// What the window draws, bottom to top: the 3D view, then the UI, then the collider view, the key
/// hint, overlays and debug drawing. The status lines (scene, frame rate, 3D resolution) show only
/// with the F3 panel, so they never cover the screens' buttons.
/// </summary>
public static class WindowPasses
{
    public const string KeyHint = "F1 virtual portal    F3 rendering switches    Escape back";

    public static IEnumerable<IDrawPass> Create(ScenePass scene, RaylibHost host)
    {
        var switches = new RenderingSwitchesPass();
        return
        [
            new RenderSettingsPass(scene, () => switches.Shown),
            new TrackDebugPass(),
            new UIDrawPass(),
            new ColliderViewPass(),
            new StatusTextPass(() => switches.Shown),
            new KeyHintPass(KeyHint),
            switches,
            new DebugGuiPass(),
            new HostOverlayPass(() => host.LeftButtonReleased),
        ];
    }
}
