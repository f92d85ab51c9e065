using Kyvo.Engine.IO;

namespace Kyvo.Engine.Tests.IO;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kyvo-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void An_owner_only_file_replaces_the_old_one_whole_and_no_one_else_may_read_it()
    {
        var path = Path.Combine(_folder, "nested", "secret.json");
        AtomicFile.WriteAllText(path, "old and readable");

        AtomicFile.WriteOwnerOnly(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
