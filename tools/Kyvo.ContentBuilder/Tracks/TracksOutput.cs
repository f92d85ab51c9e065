using Kyvo.Engine.Bundles;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Bakes every track source under content/tracks/ into the app's Resources folder. A track whose
/// source is refused gets nothing written (its error is logged); the others are still built.
/// All of a track's files are made in memory before the first is written, the scene last, and
/// files a track no longer has are removed from its folder.
/// </summary>
public sealed class TracksOutput(string resourcesFolder) : IContentOutput
{
    public const string SourcesFolderName = "tracks";

    public string Name => "tracks";

    public void Build(ContentSources sources, BuildLog log)
    {
        foreach (var (name, file) in SourceFiles(sources.Root))
        {
            var shown = $"{SourcesFolderName}/{name}/{TrackSourceReader.FileName}";
            List<(string Path, byte[] Bytes)> files;
            try
            {
                files = TrackSceneWriter.Write(TrackBaker.Bake(TrackSourceReader.Read(name, file, shown)));
            }
            catch (TrackSourceError e)
            {
                log.Error(e.Message);
                continue;
            }
            Write(name, files, log);
        }
    }

    /// <summary>Each track folder's source, in name order; a folder without a track.json is skipped.</summary>
    public static IEnumerable<(string Name, string File)> SourceFiles(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, SourcesFolderName);
        if (!Directory.Exists(folder))
            yield break;
        foreach (var trackFolder in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var file = Path.Combine(trackFolder, TrackSourceReader.FileName);
            if (File.Exists(file))
                yield return (Path.GetFileName(trackFolder), file);
        }
    }

    private void Write(string name, List<(string Path, byte[] Bytes)> files, BuildLog log)
    {
        if (!BundleFormat.IsValidBundleName(name))
        {
            log.Error($"{SourcesFolderName}/{name}: a track folder's name must be a plain file name");
            return;
        }
        var trackFolder = Path.Combine(resourcesFolder, TrackSceneWriter.TrackFolder, name);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(resourcesFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            log.CountWrite(OutputFile.WriteIfChanged(full, bytes));
            written.Add(Path.GetFullPath(full));
        }
        foreach (var stale in Directory.GetFiles(trackFolder))
            if (!written.Contains(Path.GetFullPath(stale)))
                File.Delete(stale);
    }
}
