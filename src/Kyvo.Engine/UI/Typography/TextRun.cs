using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI.Typography;

/// <summary>A piece of a drawn line in one colour; no colour means the label's own.</summary>
public readonly record struct TextRun(string Text, Color? Colour);
