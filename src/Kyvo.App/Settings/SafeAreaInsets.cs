namespace Kyvo.App.Settings;

/// <summary>Pixels at each screen edge kept free, as a phone's notch and rounded corners would.</summary>
public sealed class SafeAreaInsets
{
    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }

    public bool IsEmpty => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;
}
