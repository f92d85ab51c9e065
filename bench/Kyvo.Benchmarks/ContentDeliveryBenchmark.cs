/*
 * Compares two ways of checking and unpacking one generated zip. Setup writes the zip into a
 * release folder, starts a local server on that folder and creates the queue, update and download
 * services inside a headless world. The baseline runs two shell tools on the payload on disk,
 * while the other benchmark also fetches it from the server, running host frames until the
 * downloader reports completion. Both turn failure into an exception, so a broken run yields no
 * timing.
 */
using System.Diagnostics;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.ReleaseServer;
using Quasmir;
using Zerv;
using Zerv.Update;

namespace Kyvo.Benchmarks;

/// <summary>
/// One content archive of about 50 MB: fetched from the local release server (release query,
/// payload download), checked against its SHA-256 and unpacked into the cache, against the shell
/// tools doing the check and the unpack of the same file on disk (sha256sum, unzip).
/// </summary>
// Settings rather than a job of its own, so a job from the command line (--job short) is the one job run.
[MonitoringRun]
[WarmupCount(2)]
[IterationCount(10)]
public class ContentDeliveryBenchmark
{
    private const string Channel = "content-bench";

    private string _root = null!;
    private string _archivePath = null!;
    private string _unzipFolder = null!;
    private LocalReleaseServer _server = null!;
    private HeadlessHost _host = null!;
    private CmsAssetManifestEntry _entry = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("kyvo-bench-content-").FullName;
        var writer = new ReleaseFolderWriter(Path.Combine(_root, "releases"));
        var archive = BuildArchive(out var files);
        // Channel and version "1" must match the entry built below, which is what the downloader
        // is given to find this release.
        writer.AddRelease(Channel, "1", archive, "bench.zip");
        _archivePath = writer.Folder.PayloadPath("bench.zip")!;
        _unzipFolder = Path.Combine(_root, "unzip");
        _entry = new CmsAssetManifestEntry { Id = "bench", ChannelName = Channel, Version = "1", ContainedFiles = files };

        _server = LocalReleaseServer.Start(writer.Folder.Root);
        var run = new RunSettings();
        run.Set(new ReleaseSettings
        {
            Host = LocalReleaseServer.Host, Port = _server.GrpcPort.ToString(), UseTls = false, CallDeadline = TimeSpan.FromSeconds(30),
        });
        Log.Enable(false);
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(_root, "data"), Settings = run });
        _host = new HeadlessHost(world);
        MainQueue.Create(false);
        Ota.Create(false);
        Downloader.Create(false);
        Console.WriteLine($"// archive {new FileInfo(_archivePath).Length / 1e6:0.0} MB, {files.Count} files");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The world shuts down while the server still runs, and the folder both use is deleted
        // last.
        _host.World.Shutdown();
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "sha256sum + unzip of the file")]
    public void ShellTools()
    {
        RunTool("sha256sum", _archivePath);
        // With -o unzip overwrites without asking; from the second invocation on the files already
        // exist, and a prompt would hold up the run.
        RunTool("unzip", "-o", "-q", _archivePath, "-d", _unzipFolder);
    }

    [Benchmark(Description = "download, verify, unpack from the local server")]
    public void DownloadVerifyUnpack()
    {
        var downloader = new CmsAssetDownloader();
        downloader.StartDownloading(_entry);
        // The download is waited for by running frames rather than by blocking the thread.
        while (!downloader.IsCompleted)
            _host.RunFrame();
        if (downloader.ErrorType != DynamicAssetManager.CmsErrorType.None)
            throw new InvalidOperationException(downloader.Error);
        var unpacker = new CmsAssetUnpacker();
        // No frame runs between this call and the check, so the check sees what StartUnpacking has
        // set by the time it returns.
        unpacker.StartUnpacking(new CmsAssetResult(_entry) { File = downloader.File });
        if (unpacker.ErrorType != DynamicAssetManager.CmsErrorType.None)
            throw new InvalidOperationException(unpacker.Error);
    }

    /// <summary>Bundles are compressed already, so most of the bytes are noise; a share compresses well.</summary>
    private static byte[] BuildArchive(out List<string> files)
    {
        files = new List<string>();
        // The fixed seed makes the archive's contents the same in every run.
        var random = new Random(42);
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (var i = 0; i < 10; i++)
            {
                var name = $"car_{i:0000}.bundle";
                files.Add(name);
                // Ten files of 5.5 MB make 55 MB unpacked. The first 4.8 MB of each is random and
                // hardly shrinks, while the last 0.7 MB repeats every 61 bytes, so the zip ends a
                // little above 48 MB.
                var data = new byte[5_500_000];
                random.NextBytes(data.AsSpan(0, 4_800_000));
                for (var j = 4_800_000; j < data.Length; j++)
                    data[j] = (byte)(j % 61);
                // The entry's stream closes at the end of each pass, which is needed because a zip
                // in Create mode allows one open entry at a time.
                using var entry = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                entry.Write(data);
            }
        }
        // The zip has been disposed by now, which is what writes its central directory; taking the
        // bytes earlier would give an unreadable archive.
        return memory.ToArray();
    }

    private static void RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Output is drained before waiting, since a tool that fills the pipe would otherwise block
        // and never exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} exited with {process.ExitCode}");
    }
}
