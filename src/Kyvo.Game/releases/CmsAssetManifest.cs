using System.Text.Json;
using Kyvo.Engine.IO;

namespace Quasmir;

/// <summary>The content manifest: the payload of the newest release on the content-manifest channel.</summary>
public sealed class CmsAssetManifest
{
    public List<CmsAssetManifestEntry> Entries { get; set; } = new();
    public int CacheLimit { get; set; }
    public string PublicKey { get; set; } = "";

    /// <summary>
    /// Parses a manifest's JSON text. True with the manifest (null for a JSON null) or false with
    /// the parser's message. A manifest that names a file other than a plain file name is refused,
    /// since those names are joined to the cache folder and deleted from it.
    /// </summary>
    public static bool TryParse(string text, out CmsAssetManifest? manifest, out string error)
    {
        manifest = null;
        error = "";
        try
        {
            manifest = JsonSerializer.Deserialize<CmsAssetManifest>(text);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        return manifest is null || manifest.Normalise(out error);
    }

    /// <summary>Fills what JSON nulls left empty and checks every file name; false with the reason.</summary>
    internal bool Normalise(out string error)
    {
        Entries ??= new();
        PublicKey ??= "";
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry is null)
            {
                error = $"entry {i} is null";
                return false;
            }
            entry.Id ??= "";
            entry.ChannelName ??= "";
            entry.MetaData ??= "";
            entry.Version ??= "";
            entry.Type ??= "";
            entry.ContainedFiles ??= new();
            entry.Dependencies ??= new();
            // A download size of 0 or less means "use Filesize", so only Filesize must not be negative.
            if (entry.Filesize < 0)
            {
                error = $"entry '{entry.Id}' has a negative Filesize";
                return false;
            }
            foreach (var file in entry.ContainedFiles)
                if (!PlainFileName.IsPlain(file))
                {
                    error = $"entry '{entry.Id}' names '{file}', which is not a plain file name";
                    return false;
                }
        }
        error = "";
        return true;
    }

    public void ParseAllMetadata()
    {
        foreach (var entry in Entries)
            entry.ParseMetadata();
    }
}
