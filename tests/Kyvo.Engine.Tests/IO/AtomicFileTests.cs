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

    [Fact]
    public void An_owner_only_file_replaces_the_old_one_whole_and_no_one_else_may_read_it()
    {
        var path = Path.Combine(_folder.Root, "nested", "secret.json");
        AtomicFile.WriteAllText(path, "old and readable");

        AtomicFile.WriteOwnerOnly(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
