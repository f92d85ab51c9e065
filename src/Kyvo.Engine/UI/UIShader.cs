using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>
/// How the hosts draw a UI material's shader, found by the material's shader name. "UI/Default"
/// draws as every graphic does; "UI/Default_GS" draws the graphic desaturated and then tinted by
/// the material's "_Color". A name the engine has no shader for draws the default look.
/// </summary>
public sealed class UIShader
{
    public const string DefaultName = "UI/Default";
    public const string GreyscaleName = "UI/Default_GS";
    public const string ColorProperty = "_Color";

    public static readonly UIShader Default = new(DefaultName, desaturates: false);
    public static readonly UIShader Greyscale = new(GreyscaleName, desaturates: true);

    private UIShader(string name, bool desaturates)
    {
        Name = name;
        Desaturates = desaturates;
    }

    public string Name { get; }

    public bool Desaturates { get; }

    /// <summary>The shader of that name, or null when the engine has none by it.</summary>
    public static UIShader? Find(string? name) => name switch
    {
        DefaultName => Default,
        GreyscaleName => Greyscale,
        _ => null,
    };

    /// <summary>
    /// What a pixel of <paramref name="source"/> (texel times graphic colour) becomes: its luminance
    /// (Rec. 601 weights) times <paramref name="tint"/> when the shader desaturates, else itself.
    /// The window host's program computes the same.
    /// </summary>
    public Color Shade(Color source, Color tint)
    {
        if (!Desaturates)
            return source;
        var grey = 0.299f * source.R + 0.587f * source.G + 0.114f * source.B;
        return new Color(grey, grey, grey, source.A) * tint;
    }
}
