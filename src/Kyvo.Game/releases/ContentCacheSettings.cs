using Kyvo.Engine;

namespace Quasmir;

/// <summary>Limits of the content cache; the app sets them from its settings at start.</summary>
public sealed record ContentCacheSettings
{
    public static ContentCacheSettings Current
    {
        get => RunSettings.Current.Get<ContentCacheSettings>();
        set => RunSettings.Current.Set(value);
    }

    /// <summary>Most bytes one archive may unpack to; extraction stops past it.</summary>
    public long MaxExtractedBytes { get; init; } = 1L << 30;

    /// <summary>Most releases the manifest walk follows before it settles on the newest seen.</summary>
    public int ManifestWalkLimit { get; init; } = 256;
}
