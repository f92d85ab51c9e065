namespace Kyvo.TestSupport;

/// <summary>The checkout these tests run from: its root (where Kyvo.slnx is) and its content folder.</summary>
public static class RepositoryFolder
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kyvo.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static string Content() => Path.Combine(Root(), "content");
}
