/*
 * Draws the world's overlays as centred panels over a dimmed window and passes on clicks on the
 * top one's buttons. Draw paints each panel through DrawPanel, then tests the mouse against the
 * top overlay alone. No layout is stored: PanelOf, Wrapped and ButtonsOf work it out again from
 * the overlay and the window size, so drawing and hit testing agree on where a button is.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>
/// Draws the world's host overlays (stand-ins of phone screens such as the in-app browser) above
/// everything else, bottom first, and hands a click on a button of the top one to the game at the
/// start of the next frame.
/// </summary>
public sealed class HostOverlayPass : IDrawPass
{
    private const int PanelWidth = 640;
    private const int Padding = 24;
    private const int TitleSize = 26;
    private const int LineSize = 18;
    private const int ButtonHeight = 40;
    private const int ButtonGap = 12;

    private readonly Func<bool> _leftReleased;

    /// <param name="leftReleased">Whether the left button came up since the last frame, as the host read it.</param>
    public HostOverlayPass(Func<bool> leftReleased) => _leftReleased = leftReleased;

    public void Draw(World world)
    {
        var shown = world.Overlays.Shown;
        if (shown.Count == 0)
            return;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        // The window is dimmed once, below all the panels, so a lower overlay is not darkened
        // further by those above it.
        DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 150));
        foreach (var overlay in shown)
            DrawPanel(overlay, width, height);

        // Only the top overlay takes clicks, even where a button of a lower one is still visible.
        if (world.Overlays.Top is { } top && _leftReleased())
        {
            var mouse = GetMousePosition();
            foreach (var (button, rect) in ButtonsOf(top, width, height))
                if (CheckCollisionPointRec(mouse, rect))
                {
                    // Posted rather than called, so that a handler that changes the overlays does
                    // not run in the middle of drawing them.
                    world.Post(button.OnClick);
                    break;
                }
        }
    }

    private static void DrawPanel(HostOverlay overlay, int width, int height)
    {
        var panel = PanelOf(overlay, width, height);
        DrawRectangleRec(panel, new Color(245, 245, 248, 255));
        DrawRectangleLinesEx(panel, 2, new Color(60, 64, 72, 255));
        var x = (int)panel.X + Padding;
        var y = (int)panel.Y + Padding;
        DrawText(overlay.Title, x, y, TitleSize, new Color(20, 22, 28, 255));
        // These steps must match the sum in PanelOf, or the text runs into the buttons.
        y += TitleSize + Padding / 2;
        foreach (var line in Wrapped(overlay, panel.Width))
        {
            DrawText(line, x, y, LineSize, new Color(50, 54, 62, 255));
            y += LineSize + 6;
        }
        var mouse = GetMousePosition();
        foreach (var (button, rect) in ButtonsOf(overlay, width, height))
        {
            var hot = CheckCollisionPointRec(mouse, rect);
            DrawRectangleRec(rect, hot ? new Color(40, 110, 220, 255) : new Color(60, 120, 200, 255));
            var textWidth = MeasureText(button.Label, LineSize);
            DrawText(button.Label, (int)(rect.X + (rect.Width - textWidth) / 2), (int)(rect.Y + (rect.Height - LineSize) / 2), LineSize, Color.White);
        }
    }

    /// <summary>
    /// The height follows from the wrapped text. With two lines it is 24 + 26 + 12 + 48 + 24 + 40 +
    /// 24 = 198 pixels.
    /// </summary>
    private static Rectangle PanelOf(HostOverlay overlay, int width, int height)
    {
        // A window narrower than 688 pixels shrinks the panel, keeping 24 free on each side.
        var panelWidth = Math.Min(PanelWidth, width - 2 * Padding);
        var panelHeight = Padding + TitleSize + Padding / 2 + Wrapped(overlay, panelWidth).Count * (LineSize + 6) + Padding + ButtonHeight + Padding;
        return new Rectangle((width - panelWidth) / 2f, (height - panelHeight) / 2f, panelWidth, panelHeight);
    }

    /// <summary>The overlay's lines broken at spaces so that none runs past the panel's edge.</summary>
    private static List<string> Wrapped(HostOverlay overlay, float panelWidth)
    {
        // A full panel of 640 leaves 592 pixels for text.
        var room = (int)panelWidth - 2 * Padding;
        var lines = new List<string>();
        foreach (var line in overlay.Lines)
        {
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var joined = current.Length == 0 ? word : current + " " + word;
                // Words are added until the next would pass the room. A word too wide by itself is
                // kept whole, since a break needs something already on the line.
                if (current.Length > 0 && MeasureText(joined, LineSize) > room)
                {
                    lines.Add(current);
                    // Continuation lines are indented, so they can be told from the overlay's own
                    // lines.
                    joined = "    " + word;
                }
                current = joined;
            }
            // Adds the rest of the line; an empty line comes through as a blank row.
            lines.Add(current);
        }
        return lines;
    }

    private static IEnumerable<(HostOverlayButton Button, Rectangle Rect)> ButtonsOf(HostOverlay overlay, int width, int height)
    {
        var panel = PanelOf(overlay, width, height);
        var x = panel.X + panel.Width - Padding;
        var y = panel.Y + panel.Height - Padding - ButtonHeight;
        // Laid out from the right edge, the first button rightmost.
        foreach (var button in overlay.Buttons)
        {
            // In a panel whose right edge is at 640, x starts at 616. A label 60 wide makes a
            // button of 108 from 508 to 616, and the next one ends at 496.
            var buttonWidth = MeasureText(button.Label, LineSize) + 2 * Padding;
            x -= buttonWidth;
            yield return (button, new Rectangle(x, y, buttonWidth, ButtonHeight));
            x -= ButtonGap;
        }
    }
}
