/*
 * Tells which DebugGuiCommand fields DebugGui filled: Slider adds value and range, Line leaves
 * Rect default.
 */
namespace Kyvo.Engine.Rendering;

public enum DebugGuiCommandKind
{
    Label,
    Box,
    Button,
    Slider,
    Line,
}
