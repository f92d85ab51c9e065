using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kyvo.Engine.Raylib.Rendering;

/// <summary>
/// GPU render textures behind the engine's <see cref="Kyvo.Engine.Rendering.RenderTexture"/>s, made
/// on first use and released once the engine's texture is destroyed, so cameras can draw into them
/// and raw images can show them.
/// </summary>
public static class RenderTargets
{
    private static readonly Dictionary<int, (Kyvo.Engine.Rendering.RenderTexture Source, RenderTexture2D Gpu)> Targets = new();

    public static RenderTexture2D Get(Kyvo.Engine.Rendering.RenderTexture texture)
    {
        if (Targets.TryGetValue(texture.InstanceId, out var known))
            return known.Gpu;
        var gpu = LoadRenderTexture(texture.Width, texture.Height);
        SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Targets[texture.InstanceId] = (texture, gpu);
        return gpu;
    }

    /// <summary>The GPU texture when a camera has drawn into it; null before that.</summary>
    public static RenderTexture2D? Find(Kyvo.Engine.Rendering.RenderTexture texture)
        => Targets.TryGetValue(texture.InstanceId, out var known) ? known.Gpu : null;

    /// <summary>Frees the targets whose engine texture is gone.</summary>
    public static void ReleaseDestroyed()
    {
        List<int>? gone = null;
        foreach (var (id, entry) in Targets)
            if (!entry.Source.IsAlive())
                (gone ??= new()).Add(id);
        if (gone is null)
            return;
        foreach (var id in gone)
        {
            UnloadRenderTexture(Targets[id].Gpu);
            Targets.Remove(id);
        }
    }
}
