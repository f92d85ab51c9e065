namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// Authored blends for pairs of virtual cameras, named by their objects' names. The most specific
/// entry wins: both names, then any camera to the new one, then the old one to any camera, then any
/// to any. An entry naming a camera that does not exist simply never matches, so its wildcard
/// neighbours still serve.
/// </summary>
public sealed class CameraBlendSettings : ScriptableAsset
{
    public const string AnyCamera = "*";

    public List<CameraBlendEntry> Blends { get; set; } = new();

    /// <summary>The blend for a change from one camera to another, or null when no entry covers it.</summary>
    public CameraBlendDefinition? Find(string from, string to)
    {
        CameraBlendEntry? anyToNew = null, oldToAny = null, anyToAny = null;
        foreach (var entry in Blends)
        {
            var fromAny = entry.From == AnyCamera;
            var toAny = entry.To == AnyCamera;
            if (!fromAny && !toAny && entry.From == from && entry.To == to)
                return Definition(entry);
            if (fromAny && !toAny && entry.To == to)
                anyToNew ??= entry;
            else if (!fromAny && toAny && entry.From == from)
                oldToAny ??= entry;
            else if (fromAny && toAny)
                anyToAny ??= entry;
        }
        var best = anyToNew ?? oldToAny ?? anyToAny;
        return best is null ? null : Definition(best);
    }

    private static CameraBlendDefinition Definition(CameraBlendEntry entry) => new(entry.Style, entry.Seconds);
}
