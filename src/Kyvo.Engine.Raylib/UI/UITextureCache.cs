using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.UI;

/// <summary>GPU copies of the engine's textures, made the first time each is drawn; textures without a file draw as plain colour.</summary>
public sealed class UITextureCache
{
    private readonly Dictionary<int, Raylib_cs.Texture2D?> _textures = new();

    public Raylib_cs.Texture2D? Get(Kyvo.Engine.Texture2D texture)
    {
        if (_textures.TryGetValue(texture.InstanceId, out var known))
            return known;
        Raylib_cs.Texture2D? made = null;
        if (texture.Bytes.Length > 0)
        {
            var image = LoadImageFromMemory(".png", texture.Bytes);
            if (image.Width > 0)
            {
                var gpu = LoadTextureFromImage(image);
                SetTextureFilter(gpu, TextureFilter.Bilinear);
                made = gpu;
            }
            UnloadImage(image);
        }
        _textures[texture.InstanceId] = made;
        return made;
    }
}
