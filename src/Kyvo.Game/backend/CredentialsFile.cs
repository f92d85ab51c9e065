using System.Text;
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.IO;

namespace Quasmir.Services;

/// <summary>
/// "quasmir_credentials.json" in the persistent-data folder: the account's credentials, guest key
/// and tokens among them, so the file is its owner's only. An unreadable file is moved aside and
/// the account starts empty.
/// </summary>
public static class CredentialsFile
{
    public const string FileName = "quasmir_credentials.json";
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Path => Application.PersistentDataPath + "/" + FileName;

    public static Credentials? Load()
    {
        var path = Path;
        if (!File.Exists(path))
            return null;
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
                throw new InvalidDataException($"{FileName} is larger than {MaxBytes} bytes");
            return JsonSerializer.Deserialize<Credentials>(File.ReadAllText(path, Encoding.UTF8), Options)
                   ?? throw new InvalidDataException($"{FileName} holds no credentials");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Debug.LogWarning($"The credentials file could not be read ({e.Message}); it was moved aside.");
            AtomicFile.MoveAside(path);
            return null;
        }
    }

    public static void Save(Credentials credentials)
        => AtomicFile.WriteOwnerOnly(Path, JsonSerializer.SerializeToUtf8Bytes(credentials, Options));

    public static void Delete()
    {
        if (File.Exists(Path))
            File.Delete(Path);
    }
}
