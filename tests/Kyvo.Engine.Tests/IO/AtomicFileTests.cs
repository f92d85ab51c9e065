using Kyvo.Engine.IO;

namespace Kyvo.Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TemporariesLeftByAKilledWrite_AreRemovedAtTheNextStart_OthersStay()
    {
        // No process has a number this high (Linux caps them at 2^22), so the writer is surely gone.
        var dead = $".preferences.json.999999999.{Guid.NewGuid():N}.tmp";
        var deadInCache = $"cache/.manifest.json.999999998.{Guid.NewGuid():N}.tmp";
        var ours = $".save.dat.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        _folder.Write("data/" + dead, "half");
        _folder.Write("data/" + deadInCache, "half");
        _folder.Write("data/" + ours, "being written");
        _folder.Write("data/notes.tmp", "not ours");
        _folder.Write("data/.other.tmp", "not ours either");

        new World(_folder.Options);

        Assert.False(File.Exists(Path.Combine(_folder.Data, dead)));
        Assert.False(File.Exists(Path.Combine(_folder.Data, deadInCache)));
        Assert.True(File.Exists(Path.Combine(_folder.Data, ours)));
        Assert.True(File.Exists(Path.Combine(_folder.Data, "notes.tmp")));
        Assert.True(File.Exists(Path.Combine(_folder.Data, ".other.tmp")));
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(_folder.Data));
    }
}
