using Kyvo.Engine.Maths;

namespace Kyvo.Engine.UI;

/// <summary>
/// Many sprites on one texture: each a named region of it. Authored as a data asset
/// {"type": "SpriteAtlas", "fields": {"Texture": {"asset": path}, "Sprites": [{"Name", "Rect": [x, y, w, h], "Border"}]}};
/// each sprite is made once, when first asked for.
/// </summary>
public sealed class SpriteAtlas : ScriptableAsset
{
    private readonly Dictionary<string, Sprite> _made = new(StringComparer.Ordinal);

    public Texture2D? Texture { get; set; }

    public List<SpriteAtlasRegion> Sprites { get; set; } = new();

    public int SpriteCount => Sprites.Count;

    /// <summary>The sprite of that name, or null when the atlas has none (or no texture).</summary>
    public Sprite? GetSprite(string name)
    {
        if (_made.TryGetValue(name, out var made))
            return made;
        if (Texture is null || Sprites.Find(r => r.Name == name) is not { } region)
            return null;
        var sprite = new Sprite(Texture, Clamp(region.Rect, Texture), region.Border) { Name = name };
        _made[name] = sprite;
        return sprite;
    }

    public Sprite[] GetSprites() => Sprites.Select(r => GetSprite(r.Name)).OfType<Sprite>().ToArray();

    private static Rect Clamp(Rect rect, Texture2D texture)
    {
        var x = Math.Clamp(rect.X, 0, texture.Width);
        var y = Math.Clamp(rect.Y, 0, texture.Height);
        return new Rect(x, y, Math.Clamp(rect.Width, 0, texture.Width - x), Math.Clamp(rect.Height, 0, texture.Height - y));
    }
}
