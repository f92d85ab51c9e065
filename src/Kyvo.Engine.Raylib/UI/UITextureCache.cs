/*
 * Turns encoded texture bytes into GPU textures, keyed by the engine texture's InstanceId. Get
 * decodes and uploads on the first request, then only returns the stored copy after ApplySampling
 * has compared its modes with those last set. It needs the window's GL context.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.UI;

/// <summary>GPU copies of the engine's textures, made the first time each is drawn; textures without a file draw as plain colour.</summary>
public sealed class UITextureCache
{
    /// <summary>
    /// A stored null means there was nothing to decode or decoding failed; it stops a new attempt
    /// on each draw.
    /// </summary>
    private readonly Dictionary<int, Raylib_cs.Texture2D?> _textures = new();
    private readonly Dictionary<int, (TextureWrapMode Wrap, FilterMode Filter)> _applied = new();

    public Raylib_cs.Texture2D? Get(Kyvo.Engine.Texture2D texture)
    {
        if (_textures.TryGetValue(texture.InstanceId, out var known))
        {
            // Checked on each hit, so a mode changed after the upload still takes effect.
            if (known is { } loaded)
                ApplySampling(texture, loaded);
            return known;
        }
        Raylib_cs.Texture2D? made = null;
        if (texture.Bytes.Length > 0)
        {
            var image = LoadImageFromMemory(".png", texture.Bytes);
            if (image.Width > 0)
            {
                var gpu = LoadTextureFromImage(image);
                ApplySampling(texture, gpu);
                made = gpu;
            }
            // The upload has its own copy, so the CPU image goes either way.
            UnloadImage(image);
        }
        _textures[texture.InstanceId] = made;
        return made;
    }

    /// <summary>Follows the texture's wrap and filter modes when they change; trilinear filtering makes the mip levels first.</summary>
    private void ApplySampling(Kyvo.Engine.Texture2D texture, Raylib_cs.Texture2D gpu)
    {
        var wanted = (texture.WrapMode, texture.FilterMode);
        if (_applied.TryGetValue(texture.InstanceId, out var applied) && applied == wanted)
            return;
        SetTextureWrap(gpu, texture.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        // Must precede SetTextureFilter, which uses mip levels for trilinear only when the struct
        // counts more than one.
        if (texture.FilterMode == FilterMode.Trilinear && gpu.Mipmaps <= 1)
            GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        _applied[texture.InstanceId] = wanted;
    }
}
