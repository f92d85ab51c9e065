using System.Numerics;

namespace Kyvo.Engine.UI.Layout;

/// <summary>
/// Sets a root canvas's scale factor from the screen size: with a reference resolution, the
/// factor blends (in log space) between matching the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField]
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    [SerializeField]
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, values between blend.</summary>
    [SerializeField]
    public float MatchWidthOrHeight { get; set; }

    [SerializeField]
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor()
    {
        var screen = World.Current.Screen;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || screen.Width <= 0 || screen.Height <= 0
            || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
        var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
