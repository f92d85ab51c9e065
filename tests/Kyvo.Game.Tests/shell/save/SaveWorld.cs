using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Game.Tests.shell.save;

/// <summary>A world whose data folder is a fresh temporary one, with the save traces collected.</summary>
public sealed class SaveWorld : IDisposable
{

    public SaveWorld(string? dataFolder = null)
    {
        Root = Directory.CreateTempSubdirectory("kyvo-save-").FullName;
        DataFolder = dataFolder is null ? Root : Path.Combine(Root, dataFolder);
        _ = new World(new WorldOptions { PersistentDataPath = DataFolder });
        Trace.Sink = Records;
        Kyvo.Engine.Debug.ErrorRaised += OnError;
    }

    public string Root { get; }

    /// <summary>The persistent-data folder: the root, or a folder inside it that need not exist yet.</summary>
    public string DataFolder { get; }

    /// <summary>Errors logged about files of this world (other tests log at the same time).</summary>
    public List<string> Errors { get; } = new();

    private void OnError(string where, string message)
    {
        if (message.Contains(Root, StringComparison.Ordinal))
            lock (Errors)
                Errors.Add($"{where}: {message}");
    }

    public RecordingSink Records { get; } = new();

    public string SavePath => Path.Combine(DataFolder, Tazu.TazuSaveGame.Filename);

    public void Dispose()
    {
        Directory.Delete(Root, recursive: true);
    }

    public sealed class RecordingSink : ITraceSink
    {
        private readonly object _gate = new();

        public List<(string Kind, Dictionary<string, object?> Fields)> Lines { get; } = new();

        public void Write(string kind, IReadOnlyList<KeyValuePair<string, object?>> fields)
        {
            lock (_gate)
                Lines.Add((kind, fields.ToDictionary(f => f.Key, f => f.Value)));
        }

        public List<Dictionary<string, object?>> Of(string kind)
        {
            lock (_gate)
                return Lines.Where(l => l.Kind == kind).Select(l => l.Fields).ToList();
        }
    }
}
