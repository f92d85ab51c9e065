using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// Immediate-mode drawing for developer tools: labels, boxes, buttons and sliders at pixel
/// rectangles (origin top-left, y down) and screen-space lines, asked for again every frame. A
/// frame's elements are kept until the next frame's first call; the window draws them above
/// everything, a host without a window draws nothing. Buttons and sliders answer the pointer
/// through the engine's input, so they behave the same under every host.
/// </summary>
public static class DebugGui
{
    private static Frame Current => WorldServices.Current.Get<Frame>();

    /// <summary>What this frame asked to draw, in call order.</summary>
    public static IReadOnlyList<DebugGuiCommand> Commands
    {
        get
        {
            var frame = Current;
            if (frame.Number != Time.FrameCount)
                return [];
            return frame.Commands;
        }
    }

    public static void Label(Rect rect, string text) => Add(new DebugGuiCommand(DebugGuiCommandKind.Label, rect, text));

    public static void Box(Rect rect, string text = "") => Add(new DebugGuiCommand(DebugGuiCommandKind.Box, rect, text));

    /// <summary>Draws a button; true in the frame the pointer is released over it.</summary>
    public static bool Button(Rect rect, string text)
    {
        Add(new DebugGuiCommand(DebugGuiCommandKind.Button, rect, text));
        return Input.GetMouseButtonUp(0) && rect.Contains(PointerInGui());
    }

    /// <summary>Draws a horizontal slider and gives back its value, moved while the pointer holds it.</summary>
    public static float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        value = Math.Clamp(value, low, high);
        var pointer = PointerInGui();
        if (Input.GetMouseButton(0) && rect.Contains(pointer) && rect.Width > 0f)
            value = min + (max - min) * Mathf.Clamp01((pointer.X - rect.X) / rect.Width);
        Add(new DebugGuiCommand(DebugGuiCommandKind.Slider, rect, "", value, min, max));
        return value;
    }

    /// <summary>A line in pixels from the top-left corner.</summary>
    public static void Line(Vector2 from, Vector2 to, Color color)
        => Add(new DebugGuiCommand(DebugGuiCommandKind.Line, default, "", From: from, To: to, Color: color));

    /// <summary>The pointer in GUI pixels: the engine's screen space has y up from the bottom edge.</summary>
    public static Vector2 PointerInGui() => new(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);

    private static void Add(DebugGuiCommand command)
    {
        var frame = Current;
        if (frame.Number != Time.FrameCount)
        {
            frame.Commands.Clear();
            frame.Number = Time.FrameCount;
        }
        frame.Commands.Add(command);
    }

    private sealed class Frame
    {
        public readonly List<DebugGuiCommand> Commands = new();
        public int Number = -1;
    }
}
