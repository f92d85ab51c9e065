using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.ReleaseServer;
using Quasmir;
using Zerv;
using Zerv.Update;

namespace Kyvo.Game.Tests.releases;

/// <summary>
/// A headless world with the SDK queue, the release-channel client and the payload downloader,
/// talking to a local release server on a loopback port that serves a folder the test fills.
/// </summary>
public sealed class ReleaseSession : IDisposable
{
    public const string ManifestChannel = "cms-kyvo-tazu-prod-manifest-android";

    private int _manifestVersion;

    public ReleaseSession(Func<ReleaseSettings, ReleaseSettings>? settings = null, string? publishToken = null)
    {
        Root = Directory.CreateTempSubdirectory("kyvo-releases-").FullName;
        Writer = new ReleaseFolderWriter(Path.Combine(Root, "releases"));
        Server = LocalReleaseServer.Start(Writer.Folder.Root, new ReleaseServerOptions { RequestLogPath = Path.Combine(Root, "requests.jsonl"), PublishToken = publishToken });
        // The local server answers at once; a deadline no busy machine reaches keeps a slow answer
        // from failing the tests of other things (the tests of deadlines set their own).
        var configured = new ReleaseSettings { Host = LocalReleaseServer.Host, Port = Server.GrpcPort.ToString(), UseTls = false, CallDeadline = TimeSpan.FromSeconds(30) };
        var run = new RunSettings { TraceSink = TraceLog };
        run.Set(settings is null ? configured : settings(configured));
        Kyvo.Engine.Debug.ErrorRaised += OnEngineError;

        World = new World(new WorldOptions { PersistentDataPath = Path.Combine(Root, "data"), Settings = run });
        Host = new HeadlessHost(World);
        MainQueue.Create(false);
        Ota = Ota.Create(false);
        Downloader = Downloader.Create(false);
        RoutineRunner.Create();
    }

    public string Root { get; }
    public ReleaseFolderWriter Writer { get; }
    public LocalReleaseServer Server { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public Ota Ota { get; }
    public Downloader Downloader { get; }
    public MemoryTraceSink TraceLog { get; } = new();

    public string CacheFolder => CmsPaths.CacheFolder;

    /// <summary>Errors the engine logged during the session (failed routines, queue actions).</summary>
    public List<string> EngineErrors { get; } = new();

    private void OnEngineError(string where, string message)
    {
        lock (EngineErrors)
            EngineErrors.Add($"{where}: {message}");
    }

    /// <summary>
    /// Runs frames until the condition holds. Network answers arrive on other threads in real
    /// time, so each frame gives them a moment; the cap keeps a broken run from hanging the suite.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 30_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs a routine on the shared runner to its end.</summary>
    public void Run(System.Collections.IEnumerator routine)
    {
        var handle = RoutineRunner.StartRoutine(routine);
        Assert.True(RunUntil(() => handle.IsFinished),
            "the routine did not finish; engine errors: " + string.Join(" | ", EngineErrors)
            + "; last requests: " + string.Join(" | ", Server.Requests.Lines.TakeLast(3))
            + "; last traces: " + string.Join(" | ", TraceLog.Records.TakeLast(4).Select(r => r.Kind + " " + string.Join(",", r.Fields.Select(f => $"{f.Key}={f.Value}")))));
    }

    /// <summary>The request log's records as the server wrote them to its file.</summary>
    public List<JsonObject> Requests(string? method = null, string? channel = null)
        => File.Exists(Server.Requests.FilePath!)
            ? File.ReadAllLines(Server.Requests.FilePath!)
                .Select(l => JsonNode.Parse(l)!.AsObject())
                .Where(r => (method is null || (string?)r["method"] == method) && (channel is null || (string?)r["channel"] == channel))
                .ToList()
            : new List<JsonObject>();

    /// <summary>Publishes a content archive holding the given files on the entry's own channel; returns its manifest entry.</summary>
    public CmsAssetManifestEntry PublishContent(string id, string version, IReadOnlyDictionary<string, byte[]> files, string metadata = "")
    {
        var channel = "content-" + id;
        Writer.AddRelease(channel, version, Zip(files), $"{id}-{version}.zip");
        var size = files.Values.Sum(f => f.Length);
        return new CmsAssetManifestEntry
        {
            Id = id,
            ChannelName = channel,
            Version = version,
            MetaData = metadata,
            ContainedFiles = files.Keys.ToList(),
            DownloadSize = size,
        };
    }

    public CmsAssetManifestEntry PublishContent(string id, string version, string metadata = "")
        => PublishContent(id, version, new Dictionary<string, byte[]> { [id] = System.Text.Encoding.UTF8.GetBytes($"{id} at {version}") }, metadata);

    /// <summary>Publishes the next release of the content manifest listing these entries.</summary>
    public string PublishManifest(params CmsAssetManifestEntry[] entries)
    {
        var version = (++_manifestVersion).ToString();
        var json = JsonSerializer.SerializeToUtf8Bytes(new CmsAssetManifest { Entries = entries.ToList() });
        Writer.AddRelease(ManifestChannel, version, json, $"manifest-{version}.json");
        return version;
    }

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in files)
            {
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(bytes);
            }
        return memory.ToArray();
    }

    public void Dispose()
    {
        Kyvo.Engine.Debug.ErrorRaised -= OnEngineError;
        World.Shutdown();
        Server.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
