using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// One element of this frame's debug drawing, in pixels from the top-left corner. A slider keeps
/// its value and range; a line runs from <see cref="From"/> to <see cref="To"/>.
/// </summary>
public readonly record struct DebugGuiCommand(
    DebugGuiCommandKind Kind,
    Rect Rect,
    string Text,
    float Value = 0f,
    float Min = 0f,
    float Max = 0f,
    Vector2 From = default,
    Vector2 To = default,
    Color Color = default);
