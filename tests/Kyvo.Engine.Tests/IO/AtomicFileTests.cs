/*
 * Checks that AtomicFile writes replace a file whole or not at all, and that nothing is left
 * beside the target. Writes go through a temporary that is moved over the target; its name carries
 * the target's name, the id of the writing process and a GUID. The clean-up uses that id to tell
 * leftovers of dead processes from writes still under way. The tests plant such names by hand or
 * make writes fail, then look at which files remain.
 */
using Kyvo.Engine.IO;
using Kyvo.TestSupport;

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
        // Lies in a subfolder, so the clean-up has to descend.
        var deadInCache = $"cache/.manifest.json.999999998.{Guid.NewGuid():N}.tmp";
        // Carries the id of this running process, so it counts as a write in progress and stays.
        var ours = $".save.dat.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        _folder.Write("data/" + dead, "half");
        _folder.Write("data/" + deadInCache, "half");
        _folder.Write("data/" + ours, "being written");
        _folder.Write("data/notes.tmp", "not ours");
        _folder.Write("data/.other.tmp", "not ours either");

        // Only constructed for its side effect: starting a world cleans its data folder.
        new World(_folder.Options);

        Assert.False(File.Exists(Path.Combine(_folder.Data, dead)));
        Assert.False(File.Exists(Path.Combine(_folder.Data, deadInCache)));
        Assert.True(File.Exists(Path.Combine(_folder.Data, ours)));
        Assert.True(File.Exists(Path.Combine(_folder.Data, "notes.tmp")));
        Assert.True(File.Exists(Path.Combine(_folder.Data, ".other.tmp")));
        // Nothing stale is left for a second pass, so the count is 0.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(_folder.Data));
    }

    [Fact]
    public void The_clean_up_counts_what_it_removed_and_leaves_the_temporaries_of_another_live_process()
    {
        // A real second process is needed for an id that is alive but not ours. It ends by itself
        // after 30 seconds should the kill below never be reached.
        using var other = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var folder = Path.Combine(_folder.Root, "clean");
            var alive = $".save.dat.{other.Id}.{Guid.NewGuid():N}.tmp";
            _folder.Write($"clean/{alive}", "being written elsewhere");
            _folder.Write($"clean/.a.json.999999999.{Guid.NewGuid():N}.tmp", "half");
            _folder.Write($"clean/deep/.b.json.999999997.{Guid.NewGuid():N}.tmp", "half");

            Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(folder));
            Assert.Equal([alive], Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName));
            // A missing folder counts as nothing to remove and does not throw.
            Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(Path.Combine(_folder.Root, "no such folder")));
        }
        finally
        {
            other.Kill();
        }
    }

    /// <summary>
    /// Both writers put bytes into the stream, so only the returned bool decides whether the target
    /// is replaced. The string merely labels the case.
    /// </summary>
    public static TheoryData<string, Func<Stream, bool>, bool> Writers => new()
    {
        { "written", s => { s.Write("new"u8); return true; }, true },
        { "refused", s => { s.Write("half"u8); return false; }, false },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_streamed_write_replaces_the_file_only_when_its_writer_succeeds_and_leaves_no_temporary(string _, Func<Stream, bool> writer, bool replaced)
    {
        var path = Path.Combine(_folder.Root, "streamed", "file.bin");
        AtomicFile.WriteAllText(path, "old");

        Assert.Equal(replaced, AtomicFile.TryWrite(path, writer));

        Assert.Equal(replaced ? "new" : "old", File.ReadAllText(path));
        // The target must be the only file left, whether the write was taken or refused.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_write_that_fails_throws_and_leaves_no_temporary_beside_its_target()
    {
        // A folder in the target's place: the bytes are written, the move over it fails.
        var folder = Path.Combine(_folder.Root, "failing");
        var target = Path.Combine(folder, "target");
        Directory.CreateDirectory(target);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, "bytes"u8));
        Assert.ThrowsAny<IOException>(() => AtomicFile.TryWrite(target, s => { s.Write("bytes"u8); return true; }));
        // An exception from the writer itself reaches the caller with its own type, after the
        // temporary is removed.
        Assert.ThrowsAny<InvalidOperationException>(() => AtomicFile.TryWrite(Path.Combine(folder, "other"), _ => throw new InvalidOperationException("writer broke")));

        // GetFiles does not list folders, so the target folder does not disturb the check.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_whole_and_a_missing_one_is_not()
    {
        var path = Path.Combine(_folder.Root, "aside", "save.dat");
        AtomicFile.WriteAllText(path, "broken");

        var aside = AtomicFile.MoveAside(path);

        Assert.NotNull(aside);
        Assert.StartsWith(path + ".bad-", aside);
        Assert.False(File.Exists(path));
        Assert.Equal("broken", File.ReadAllText(aside));
        // The first call moved the file away, so there is nothing left to move and the result is
        // null.
        Assert.Null(AtomicFile.MoveAside(path));
    }

    [Fact]
    public void An_owner_only_file_replaces_the_old_one_whole_and_no_one_else_may_read_it()
    {
        var path = Path.Combine(_folder.Root, "nested", "secret.json");
        // Creates the nested folder as well, and an old file with ordinary permissions, which the
        // owner-only write must not take over.
        AtomicFile.WriteAllText(path, "old and readable");

        AtomicFile.WriteOwnerOnly(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
