using Kyvo.Engine.IO;
using System.Text.Json;

namespace Kyvo.ReleaseServer;

/// <summary>
/// A folder of releases: "channels/LABEL.json" per channel (a <see cref="ChannelDocument"/>) and
/// the payload files under "payloads/". Channel files are read on every call, so a folder changed
/// while the server runs is served as it now is.
/// </summary>
public sealed class ReleaseFolder
{
    public const string ChannelsFolder = "channels";
    public const string PayloadsFolder = "payloads";

    public ReleaseFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The channel of that label, or null when the folder has none (or its file is unreadable).</summary>
    public ChannelDocument? Find(string label)
    {
        if (!PlainFileName.IsPlain(label))
            return null;
        var path = Path.Combine(Root, ChannelsFolder, label + ".json");
        if (!File.Exists(path))
            return null;
        try
        {
            var doc = JsonSerializer.Deserialize<ChannelDocument>(File.ReadAllText(path));
            return doc is not null && doc.Label == label ? doc : null;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Console.Error.WriteLine($"release folder: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Full path of a payload file, or null for a name that is not a plain file name.</summary>
    public string? PayloadPath(string? file)
        => PlainFileName.IsPlain(file) ? Path.Combine(Root, PayloadsFolder, file!) : null;
}
