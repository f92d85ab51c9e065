namespace Kyvo.ContentBuilder;

/// <summary>
/// One downloadable content package as authored under content/releases/gamedata/ID/: either a
/// bundle source (bundle.json; the archive holds the built bundle, named ID) or a data entry
/// (entry.json; the archive holds the files it lists). Its archive goes out on <see cref="Channel"/>
/// at <see cref="Version"/>.
/// </summary>
public sealed record GameDataEntrySource(
    string Id,
    string Version,
    string Channel,
    string Type,
    IReadOnlyList<KeyValuePair<string, string>> Metadata,
    BundleSource? Bundle,
    IReadOnlyList<string> DataFiles)
{
    public const string BundleType = "bundle";
    public const string DataType = "data";

    public string MetadataText => string.Join(";", Metadata.Select(p => p.Key + "=" + p.Value));

    /// <summary>The plain file names the archive unpacks into the content cache.</summary>
    public IReadOnlyList<string> ContainedFiles => Bundle is not null ? [Id] : DataFiles.Select(path => Path.GetFileName(path)).ToArray();

    /// <summary>The archive's files, in archive order.</summary>
    public IReadOnlyList<(string Name, byte[] Data)> ArchiveFiles()
        => Bundle is not null
            ? [(Id, PackagedBundlesOutput.BuildBundle(Bundle))]
            : DataFiles.Select(path => (Path.GetFileName(path), File.ReadAllBytes(path))).ToArray();
}
