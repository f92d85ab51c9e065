/*
 * Checks which names PlainFileName accepts as a file directly inside a folder, and that
 * AtomicFile.TryWrite keeps the old file when its writer gives up.
 */
using Kyvo.Engine.IO;

namespace Kyvo.Engine.Tests.IO;

public class PlainFileNameTests
{
    /// <summary>
    /// Only the exact names "." and ".." are refused, so "..a" passes. Both kinds of slash are
    /// refused on every platform, as are a NUL character, a leading space, an empty name and null.
    /// </summary>
    [Theory]
    [InlineData("car_0001.bundle", true)]
    [InlineData("cars_common", true)]
    [InlineData("..a", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("sub/x", false)]
    [InlineData("sub\\x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\0b", false)]
    [InlineData(" x", false)]
    public void Accepts_only_names_directly_inside_a_folder(string? name, bool plain)
    {
        Assert.Equal(plain, PlainFileName.IsPlain(name));
        // Join applies the same rule and signals a refused name by returning null.
        Assert.Equal(plain, PlainFileName.Join("/tmp/folder", name) is not null);
    }
}

public class AtomicFileTryWriteTests
{
    [Fact]
    public void A_writer_that_gives_up_leaves_the_old_file_and_no_temporary()
    {
        var folder = Directory.CreateTempSubdirectory("kyvo-atomic-").FullName;
        try
        {
            var path = Path.Combine(folder, "f.bin");
            File.WriteAllText(path, "old");
            // All the bytes are written before the writer returns false, and they must still be
            // dropped. The same bytes with true replace the file below.
            Assert.False(AtomicFile.TryWrite(path, s => { s.Write("new"u8); return false; }));
            Assert.Equal("old", File.ReadAllText(path));
            Assert.True(AtomicFile.TryWrite(path, s => { s.Write("new"u8); return true; }));
            Assert.Equal("new", File.ReadAllText(path));
            Assert.Single(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
