using Kyvo.ContentBuilder.Tracks;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>Bakes a track from its source into a temporary Resources folder and loads its scene into a fresh headless world.</summary>
internal static class RaceTrackLoader
{
    /// <summary>The track, and the given data-asset files copied beside it (as "Extra/FILE-NAME" resources).</summary>
    public static (World World, TrackBehaviour Track, string Folder) Load(string name, params string[] extraAssets)
    {
        var content = RepositoryContent();
        var file = Path.Combine(content, TracksOutput.SourcesFolderName, name, TrackSourceReader.FileName);
        var folder = Directory.CreateTempSubdirectory("kyvo-race-bench-").FullName;
        foreach (var (path, bytes) in TrackSceneWriter.Write(TrackBaker.Bake(TrackSourceReader.Read(name, file, file))))
        {
            var target = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
        File.Copy(Path.Combine(content, "Resources", "Tracks", "TrackAtlas.png"), Path.Combine(folder, "Tracks", "TrackAtlas.png"));
        Directory.CreateDirectory(Path.Combine(folder, ExtraFolder));
        foreach (var asset in extraAssets)
            File.Copy(asset, Path.Combine(folder, ExtraFolder, Path.GetFileName(asset)));
        ComponentRegistry.Shared.RegisterAssembly(typeof(TrackBehaviour).Assembly);
        var world = new World(new WorldOptions { ResourcesPath = folder });
        var host = new HeadlessHost(world);
        SceneManager.LoadScene($"Tracks/{name}");
        host.RunFrame();
        return (world, world.FindObjectsOfType<TrackBehaviour>().Single(), folder);
    }

    public const string ExtraFolder = "Extra";

    /// <summary>A race over the whole track but its first and last 20 m.</summary>
    public static RaceDefinition WholeTrackRace(TrackBehaviour track)
    {
        var race = ScriptableAsset.CreateInstance<RaceDefinition>();
        race.startDistance = 20f;
        race.endDistance = track.FullTrackDistance - 20f;
        return race;
    }

    /// <summary>A stable tuning with every module on, beside this project's sources; loaded as <see cref="ReferenceTuning"/>.</summary>
    public static string ReferenceTuningFile => Path.Combine(RepositoryContent(), "..", "bench", "Kyvo.Benchmarks", "ReferenceTuning.asset.json");

    public const string ReferenceTuning = ExtraFolder + "/ReferenceTuning";

    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }
}
