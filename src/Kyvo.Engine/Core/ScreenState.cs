using Kyvo.Engine.Maths;

namespace Kyvo.Engine;

/// <summary>The screen as the host reports it: size in pixels, safe area, dots per inch.</summary>
public sealed class ScreenState
{
    private Rect? _safeArea;

    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen unless set.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Insets in pixels (left, right, top, bottom) that the safe area keeps free.</summary>
    public void SetSafeAreaInsets(float left, float right, float top, float bottom)
        => _safeArea = new Rect(left, bottom, Math.Max(0, Width - left - right), Math.Max(0, Height - top - bottom));

    /// <summary>Seconds before the display sleeps, or −1 for never, −2 for the system setting.</summary>
    public int SleepTimeout { get; set; } = -2;
}
