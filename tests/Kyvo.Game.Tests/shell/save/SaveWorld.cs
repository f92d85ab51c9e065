using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Game.Tests.shell.save;

/// <summary>A world whose data folder is a fresh temporary one, with the save traces collected.</summary>
public sealed class SaveWorld : IDisposable
{
    private readonly ITraceSink? _previousSink = Trace.Sink;

    public SaveWorld()
    {
        Root = Directory.CreateTempSubdirectory("kyvo-save-").FullName;
        _ = new World(new WorldOptions { PersistentDataPath = Root });
        Trace.Sink = Records;
    }

    public string Root { get; }

    public RecordingSink Records { get; } = new();

    public string SavePath => Path.Combine(Root, Tazu.TazuSaveGame.Filename);

    public void Dispose()
    {
        Trace.Sink = _previousSink;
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
