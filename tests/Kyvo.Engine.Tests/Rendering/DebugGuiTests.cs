/*
 * Checks that GUI elements drawn from a behaviour's LateUpdate last for one frame and answer the
 * pointer. Panel issues a label, a slider and a button each frame and keeps what they return. The
 * test sets the raw pointer and mouse key, runs a frame so that Panel draws against that input,
 * then reads the Panel's fields and the command list.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;

namespace Kyvo.Engine.Tests.Rendering;

public class DebugGuiTests
{
    private sealed class Panel : Behaviour
    {
        public int Clicks;
        public float Value = 0.5f;

        protected override void LateUpdate()
        {
            DebugGui.Label(new Rect(0, 0, 100, 40), "Bloom");
            Value = DebugGui.HorizontalSlider(new Rect(100, 0, 300, 40), Value, 0f, 25f);
            if (DebugGui.Button(new Rect(400, 0, 80, 40), "Enabled[x]"))
                Clicks++;
        }
    }

    [Fact]
    public void ElementsLastOneFrame_ButtonsAndSlidersAnswerThePointerInTopLeftPixels()
    {
        var world = new World(new WorldOptions { ScreenWidth = 800, ScreenHeight = 600 });
        var host = new HeadlessHost(world);
        var panel = new GameObject("Panel").AddComponent<Panel>();
        host.RunFrame();
        Assert.Equal([DebugGuiCommandKind.Label, DebugGuiCommandKind.Slider, DebugGuiCommandKind.Button], DebugGui.Commands.Select(c => c.Kind));

        // The engine's pointer has y up from the bottom edge; the button sits at the top.
        world.Input.RawMousePosition = new Vector2(440, 580);
        world.Input.SetKey(KeyCode.Mouse0, true);
        host.RunFrame();
        // Press and release fall in separate frames, and the pair must count as one click.
        world.Input.SetKey(KeyCode.Mouse0, false);
        host.RunFrame();
        Assert.Equal(1, panel.Clicks);
        // Three frames have been drawn, so a list that was not emptied between them would hold
        // nine commands.
        Assert.Equal(3, DebugGui.Commands.Count);

        // The slider runs from x 100 to 400, so 250 is halfway: half of 0 to 25 is 12.5. A y of
        // 580 on a 600 high screen is 20 from the top, inside the 40 high row.
        world.Input.RawMousePosition = new Vector2(250, 580);
        world.Input.SetKey(KeyCode.Mouse0, true);
        host.RunFrame();
        Assert.Equal(12.5f, panel.Value, 3);

        EngineObject.Destroy(panel.GameObject);
        // The object goes at the end of the first frame, so it takes a second one to show an empty
        // list.
        host.RunFrames(2);
        Assert.Empty(DebugGui.Commands);
    }
}
