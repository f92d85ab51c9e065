using Kyvo.Engine;

namespace Kyvo.TestSupport;

/// <summary>A fresh temporary folder with Resources, StreamingAssets and data subfolders, removed on dispose.</summary>
public sealed class TestFolder : IDisposable
{
    public TestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "kyvo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Resources => Path.Combine(Root, "Resources");

    public string Data => Path.Combine(Root, "data");

    public string StreamingAssets => Path.Combine(Root, "StreamingAssets");

    public WorldOptions Options => new()
    {
        ResourcesPath = Resources,
        PersistentDataPath = Data,
        StreamingAssetsPath = StreamingAssets,
    };

    /// <summary>Writes a file under the root (folders made as needed) and returns its full path.</summary>
    public string Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
