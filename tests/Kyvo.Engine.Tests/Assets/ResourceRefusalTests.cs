/*
 * Drives one World over a temporary folder through six kinds of request and checks what its
 * FileRefused event reports. The constructor connects that event to a list before it writes two
 * unreadable files and a good one. The theory then makes the request its keyword picks, runs
 * frames, and reads the list. xUnit builds a new instance for each case, so the list starts empty
 * every time.
 */
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;
using Kyvo.TestSupport;

namespace Kyvo.Engine.Tests.Assets;

/// <summary>A file of the Resources folder that is there but does not read is told once, naming it; a missing one is not.</summary>
public sealed class ResourceRefusalTests : IDisposable
{
    public sealed class Table : ScriptableAsset
    {
        public List<string> Keys = new();
    }

    /// <summary>
    /// This is well-formed JSON. The null entry is what sets it apart from Good.asset.json, which
    /// loads without a report.
    /// </summary>
    private const string Bad = """{"type": "Table", "fields": {"Keys": ["a", null]}}""";

    private readonly TestFolder _folder = new();
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly List<string> _refused = new();

    public ResourceRefusalTests()
    {
        _world = new World(_folder.Options);
        var registry = new ComponentRegistry();
        registry.Register<Table>();
        _world.Resources.Registry = registry;
        _world.Resources.FileRefused += _refused.Add;
        _host = new HeadlessHost(_world);
        _folder.Write("Resources/Tables/Bad.asset.json", Bad);
        _folder.Write("Resources/Tables/Good.asset.json", """{"type": "Table", "fields": {"Keys": ["a"]}}""");
        _folder.Write("Resources/Scenes/Broken.scene.json", """{"roots": [{"name": "X", "components": [{"type": "Nope"}]}]}""");
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("load", "Resources/Tables/Bad.asset.json, ")]
    [InlineData("load async", "Resources/Tables/Bad.asset.json, ")]
    [InlineData("load all", "Resources/Tables/Bad.asset.json, ")]
    [InlineData("scene", "Scenes/Broken.scene.json")]
    [InlineData("missing", null)]
    [InlineData("good", null)]
    public void Only_a_file_that_is_there_and_does_not_read_is_refused(string how, string? named)
    {
        switch (how)
        {
            case "load": _world.Resources.Load("Tables/Bad", typeof(Table)); break;
            case "load async": _world.Resources.LoadAsync("Tables/Bad", typeof(Table)); break;
            case "load all": _world.Resources.LoadAll("Tables", typeof(Table)); break;
            case "scene": _world.Scenes.RequestLoad("Broken", LoadSceneMode.Single); break;
            case "missing": _world.Resources.Load("Tables/Nothing", typeof(Table)); break;
            case "good": _world.Resources.Load("Tables/Good", typeof(Table)); break;
        }
        // The request calls themselves return nothing this test looks at. Async and scene requests
        // may be answered in a later frame, so the frames must run before the list is read.
        _host.RunFrames(3);

        // Assert.Single also fails when one bad file is reported twice. The scene case expects a
        // name that starts at Scenes/, while the asset cases start at Resources/.
        if (named is null)
            Assert.Empty(_refused);
        else
            Assert.StartsWith(named, Assert.Single(_refused));
    }
}
