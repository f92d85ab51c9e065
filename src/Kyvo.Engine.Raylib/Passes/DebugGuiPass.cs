/*
 * Turns the commands collected in DebugGui into Raylib shapes and text, one switch case for each
 * kind of element. It only draws: the commands already hold their values, and nothing is written
 * back to them.
 */
using Kyvo.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Passes;

/// <summary>Draws the frame's immediate-mode debug elements above everything else.</summary>
public sealed class DebugGuiPass : IDrawPass
{
    private const int TextSize = 16;
    private static readonly Color Panel = new(20, 22, 28, 190);
    private static readonly Color Face = new(70, 76, 90, 230);
    private static readonly Color Edge = new(200, 205, 215, 255);

    public void Draw(World world)
    {
        // Commands are drawn in list order, so a later element covers an earlier one where they
        // overlap.
        foreach (var command in DebugGui.Commands)
        {
            var r = new Rectangle(command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height);
            switch (command.Kind)
            {
                case DebugGuiCommandKind.Label:
                    DrawText(command.Text, (int)r.X + 4, (int)(r.Y + (r.Height - TextSize) / 2), TextSize, Color.White);
                    break;
                case DebugGuiCommandKind.Box:
                    DrawRectangleRec(r, Panel);
                    DrawRectangleLinesEx(r, 1, Edge);
                    // A box is titled at its top edge, leaving the inside free for other elements;
                    // without text there is no title to measure.
                    if (command.Text.Length > 0)
                        DrawText(command.Text, (int)(r.X + (r.Width - MeasureText(command.Text, TextSize)) / 2), (int)r.Y + 4, TextSize, Color.White);
                    break;
                case DebugGuiCommandKind.Button:
                    // The mouse position only picks the face colour here; no click is handled.
                    DrawRectangleRec(r, CheckCollisionPointRec(GetMousePosition(), r) ? new Color(90, 110, 150, 240) : Face);
                    DrawRectangleLinesEx(r, 1, Edge);
                    DrawText(command.Text, (int)(r.X + (r.Width - MeasureText(command.Text, TextSize)) / 2), (int)(r.Y + (r.Height - TextSize) / 2), TextSize, Color.White);
                    break;
                case DebugGuiCommandKind.Slider:
                    var track = new Rectangle(r.X, r.Y + r.Height / 2 - 2, r.Width, 4);
                    DrawRectangleRec(track, Face);
                    var span = command.Max - command.Min;
                    // An empty range would divide by zero, so its handle rests at the left end.
                    var t = span != 0f ? (command.Value - command.Min) / span : 0f;
                    // The handle is 12 wide, so it travels over the width less 12. With a range of
                    // 0 to 10, a value of 5 and a width of 112, t is 0.5 and the handle starts 50
                    // pixels in.
                    DrawRectangleRec(new Rectangle(r.X + t * (r.Width - 12), r.Y + r.Height / 2 - 9, 12, 18), Edge);
                    break;
                case DebugGuiCommandKind.Line:
                    // A line is placed by its two end points; its rectangle is not used.
                    DrawLineEx(command.From, command.To, 2f, RaylibSpace.ToRaylib(command.Color));
                    break;
            }
        }
    }
}
