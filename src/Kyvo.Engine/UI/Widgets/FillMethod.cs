namespace Kyvo.Engine.UI.Widgets;

/// <summary>How a filled image shows a fraction: from one side (origin 0 = left/bottom, 1 = right/top) or as a pie from the top, clockwise.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
