namespace Kyvo.Engine.UI.Layout;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times the scale factor.</summary>
    ConstantPixelSize,
    /// <summary>The canvas scales so that the reference resolution fits the screen by the match rule.</summary>
    ScaleWithScreenSize,
}
