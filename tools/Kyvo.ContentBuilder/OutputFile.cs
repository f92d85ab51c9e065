using Kyvo.Engine.IO;

namespace Kyvo.ContentBuilder;

/// <summary>Writes built files atomically, and not at all when the bytes are already there, so unchanged outputs keep their times.</summary>
public static class OutputFile
{
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;
        AtomicFile.WriteAllBytes(path, bytes);
        return true;
    }
}
