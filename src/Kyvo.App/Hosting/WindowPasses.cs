using Kyvo.Engine.Raylib;
using Kyvo.Engine.Raylib.Passes;
using Kyvo.Engine.Raylib.Rendering;
using Kyvo.Engine.Raylib.UI;

namespace Kyvo.App.Hosting;

/// <summary>What the window draws, bottom to top: the 3D view, then the UI, then the collider view, the key hint, overlays and debug drawing.</summary>
public static class WindowPasses
{
    public static IEnumerable<IDrawPass> Create(ScenePass scene) =>
    [
        new RenderSettingsPass(scene),
        new TrackDebugPass(),
        new UIDrawPass(),
        new ColliderViewPass(),
        new StatusTextPass(),
        new KeyHintPass(),
        new RenderingSwitchesPass(),
        new DebugGuiPass(),
        new HostOverlayPass(),
    ];
}
