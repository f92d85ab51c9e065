namespace Kyvo.ContentBuilder;

/// <summary>
/// kyvo-content --content DIR [--packaged-out DIR] [--releases-out DIR] [--resources-out DIR]: builds content/ into the outputs asked for.
/// Exit code 0 on success, 1 when the content has errors, 2 for a bad command line.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Kyvo.ContentBuilder --content DIR [--packaged-out DIR] [--releases-out DIR] [--resources-out DIR]";

    public static int Main(string[] args)
    {
        string? content = null;
        var outputs = new List<IContentOutput>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--content" when value is not null:
                    content = value;
                    i++;
                    break;
                case "--packaged-out" when value is not null:
                    // The bundles first: the manifest records their sizes.
                    outputs.Add(new PackagedBundlesOutput(value));
                    outputs.Add(new PackagedManifestOutput(value));
                    // And the catalogue of addressable assets, which names those bundles.
                    outputs.Add(new CatalogueOutput(value));
                    i++;
                    break;
                case "--releases-out" when value is not null:
                    // A release folder for the local release server.
                    outputs.Add(new GameDataReleasesOutput(value));
                    outputs.Add(new PortalFirmwareReleaseOutput(value));
                    outputs.Add(new AccessoryFirmwareReleaseOutput(value));
                    i++;
                    break;
                case "--resources-out" when value is not null:
                    // Generated resources: the race tracks baked from content/tracks/, the game definitions.
                    outputs.Add(new Tracks.TracksOutput(value));
                    outputs.Add(new Definitions.DefinitionsOutput(value));
                    // And the sound banks made from content/audio/.
                    outputs.Add(new Audio.AudioBanksOutput(value));
                    // And the connected track's piece templates, database and free-play scene.
                    outputs.Add(new Velmora.VelmoraContentOutput(value));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"Kyvo.ContentBuilder: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (content is null || outputs.Count == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var log = ContentBuild.Run(content, outputs);
        foreach (var error in log.Errors)
            Console.Error.WriteLine($"content error: {error}");
        if (log.HasErrors)
            return 1;
        Console.WriteLine($"Kyvo.ContentBuilder: {log.Written} written, {log.Unchanged} unchanged");
        return 0;
    }
}
