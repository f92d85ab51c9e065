/*
 * Checks RequestLog against a real file in a temporary folder. One test looks at how many lines
 * stay in memory compared with the file, the other at the file's permissions. xUnit makes a new
 * instance for each case, so each has its own folder, deleted in Dispose.
 */
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Engine.Tests.Diagnostics;

public sealed class RequestLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-requestlog-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Memory_keeps_only_the_latest_lines_while_the_file_keeps_every_one()
    {
        var path = Path.Combine(_folder, "requests.jsonl");
        var log = new RequestLog(path);

        // Writes ten lines more than memory holds, so 0 to 9 drop out: the oldest kept is 10 and
        // the newest MaxLinesKept + 9.
        for (var i = 0; i < RequestLog.MaxLinesKept + 10; i++)
            log.Write(("n", i));

        var kept = log.Records;
        Assert.Equal(RequestLog.MaxLinesKept, kept.Count);
        Assert.Equal(10, kept[0]["n"]!.GetValue<int>());
        Assert.Equal(RequestLog.MaxLinesKept + 9, kept[^1]["n"]!.GetValue<int>());
        Assert.Equal(RequestLog.MaxLinesKept + 10, File.ReadAllLines(path).Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_is_its_owners_only_whether_new_or_already_there(bool existing)
    {
        if (OperatingSystem.IsWindows())
            return;
        var path = Path.Combine(_folder, "logs", "requests.jsonl");
        // Starts with one line in a file that group and others may read. The write must narrow the
        // mode and append, giving two lines. In the other case the logs folder does not exist yet
        // either.
        if (existing)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        new RequestLog(path).Write(("event", "Setup"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(existing ? 2 : 1, File.ReadAllLines(path).Length);
    }
}
