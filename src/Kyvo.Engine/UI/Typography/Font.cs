namespace Kyvo.Engine.UI.Typography;

/// <summary>
/// A TTF font by family. The window host finds and loads the file (the system's, through
/// fontconfig, or its built-in font); the engine lays text out with these metrics, which
/// estimate a proportional sans face closely enough for wrapping and preferred sizes.
/// </summary>
public sealed class Font : EngineObject
{
    public const string DefaultFamily = "DejaVu Sans";

    private static Font? _default;

    public Font(string family)
    {
        Family = family;
        Name = family;
    }

    public static Font Default => _default ??= new Font(DefaultFamily);

    public string Family { get; }

    /// <summary>Set by the host when it has found the font's file.</summary>
    public string? FilePath { get; set; }

    /// <summary>Average advance of a glyph as a fraction of the font size.</summary>
    public float AverageAdvance { get; set; } = 0.55f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeight { get; set; } = 1.2f;

    /// <summary>The host may replace the estimate with real glyph measurement.</summary>
    public Func<string, float, float>? Measure { get; set; }

    public float MeasureWidth(string text, float size)
    {
        if (Measure is { } measure)
            return measure(text, size);
        float width = 0;
        foreach (var c in text)
            width += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                _ => AverageAdvance,
            } * size;
        return width;
    }
}
