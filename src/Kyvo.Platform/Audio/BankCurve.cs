namespace Kyvo.Platform.Audio;

/// <summary>A value that follows one parameter: straight lines between (parameter value, value) points, held flat past the ends.</summary>
public sealed class BankCurve
{
    public string Parameter { get; set; } = "";

    public float[][] Points { get; set; } = [];

    public float Evaluate(float x)
    {
        if (Points.Length == 0)
            return 0f;
        if (x <= Points[0][0])
            return Points[0][1];
        for (var i = 1; i < Points.Length; i++)
            if (x <= Points[i][0])
            {
                var (x0, y0, x1, y1) = (Points[i - 1][0], Points[i - 1][1], Points[i][0], Points[i][1]);
                return x1 <= x0 ? y1 : y0 + (y1 - y0) * (x - x0) / (x1 - x0);
            }
        return Points[^1][1];
    }
}
