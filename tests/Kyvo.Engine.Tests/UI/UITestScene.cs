/*
 * Builds the scene that UI tests share and offers helpers to add rectangles, change the screen
 * size and click. The constructor makes the world first, then the host that steps it, then the
 * objects. Nothing advances until the host runs a frame, which Tap does itself and Resize leaves
 * to the caller.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Engine.Tests.UI;

/// <summary>A world with one scaled root canvas (reference 1920 × 1080, matching height) and an event system.</summary>
internal sealed class UITestScene
{
    public UITestScene(int width = 1280, int height = 720)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        Host = new HeadlessHost(World);
        Root = new GameObject("Root", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = Root.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // At 1 only the height sets the scale, so the default 720 high screen gives 720 / 1080,
        // about 0.67, whatever its width.
        scaler.MatchWidthOrHeight = 1f;
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GameObject Root { get; }

    public static GameObject Add(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        // The parent is set before the anchors and size, which are relative to it.
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    public void Resize(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    /// <summary>Presses and releases the mouse at a screen point over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        World.Input.RawMousePosition = screen;
        World.Input.SetKey(KeyCode.Mouse0, true);
        // The press needs a frame of its own: set and cleared within one frame, the key would be
        // up again before the event system looked.
        Host.RunFrame();
        World.Input.SetKey(KeyCode.Mouse0, false);
        Host.RunFrame();
    }
}
