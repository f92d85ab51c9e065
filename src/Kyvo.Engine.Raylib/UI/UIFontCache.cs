using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = Kyvo.Engine.UI.Typography.Font;

namespace Kyvo.Engine.Raylib.UI;

/// <summary>
/// The window's copy of each UI font: the family's TTF found through fontconfig, loaded once at a
/// large size with the Latin-1 and Latin Extended-A glyphs (accented letters) and smaller levels for
/// small texts, or raylib's built-in font when none is found. Once loaded, the engine font measures text with the real glyphs.
/// </summary>
public sealed class UIFontCache
{
    public const int AtlasSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<string, Raylib_cs.Font> _fonts = new(StringComparer.Ordinal);

    public Raylib_cs.Font Get(EngineFont font)
    {
        if (_fonts.TryGetValue(font.Family, out var loaded))
            return loaded;
        var path = font.FilePath ?? FontLocator.Find(font.Family);
        loaded = path is not null ? LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length) : GetFontDefault();
        if (loaded.Texture.Id == 0)
            loaded = GetFontDefault();
        else if (path is not null)
        {
            // Small texts draw the 64-pixel atlas at a sixth of its size or less: without smaller
            // levels to sample, thin strokes (an "l", an "i") fall between texels and vanish.
            GenTextureMipmaps(ref loaded.Texture);
            SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        }
        _fonts[font.Family] = loaded;
        font.FilePath = path;
        var measured = loaded;
        font.Measure = (text, size) => MeasureTextEx(measured, text, size, 0f).X;
        return loaded;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }
}
