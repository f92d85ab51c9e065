using System.Text.Json;
using Kyvo.App;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests;

/// <summary>Runs the whole program in-process in a scratch folder and reads back what it wrote.</summary>
public sealed class KyvoRun : IDisposable
{
    private readonly TestFolder _folder = new();

    public KyvoRun() => PackagedContent.Ensure();

    public string Folder => _folder.Root;

    public string TracePath => Path.Combine(Folder, "trace.jsonl");

    public int ExitCode { get; private set; }

    public string Errors { get; private set; } = "";

    /// <summary>Runs headless with a trace and a data folder in the scratch folder; a script when one is given.</summary>
    public KyvoRun Headless(int frames, string? script = null, params string[] more)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--trace", TracePath, "--data-dir", Path.Combine(Folder, "data") };
        if (script is not null)
        {
            var scriptPath = Path.Combine(Folder, "script.json");
            File.WriteAllText(scriptPath, script);
            args.AddRange(["--script", scriptPath]);
        }
        args.AddRange(more);
        return Run(args.ToArray());
    }

    public KyvoRun Run(params string[] args)
    {
        var errors = new StringWriter();
        ExitCode = KyvoProgram.Run(args, TextWriter.Null, errors);
        Errors = errors.ToString();
        return this;
    }

    public IReadOnlyList<JsonElement> Trace()
        => File.ReadAllLines(TracePath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();

    public IEnumerable<JsonElement> TraceOf(string kind) => Trace().Where(r => r.GetProperty("kind").GetString() == kind);

    public void Dispose() => _folder.Dispose();
}
