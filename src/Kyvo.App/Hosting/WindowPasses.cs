using Kyvo.Engine.Raylib;
using Kyvo.Engine.Raylib.Passes;
using Kyvo.Engine.Raylib.UI;

namespace Kyvo.App.Hosting;

/// <summary>What the window draws, bottom to top: the 3D view, then the UI, then overlays.</summary>
public static class WindowPasses
{
    public static IEnumerable<IDrawPass> Create() =>
    [
        new RenderSettingsPass(new TestScenePass()),
        new UIDrawPass(),
        new StatusTextPass(),
        new HostOverlayPass(),
    ];
}
