using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.IO;
using Kyvo.Engine.Serialization.Nrbf;

namespace Tazu;

/// <summary>
/// The shell's save file: read once at post-initialisation, written on pause, focus change, quit
/// and shutdown. The file sits in a user-writable folder, so one that cannot be read is moved aside
/// as "tazuSaveGame.dat.bad" and the shell starts from defaults; a write that fails is logged and
/// left to the next save point.
/// </summary>
public sealed partial class TazuSaveGame
{
    public const string Filename = "tazuSaveGame.dat";
    public const string BadSuffix = ".bad";
    /// <summary>Far above any real save; a bigger file is not read.</summary>
    public const long MaxFileBytes = 16L << 20;

    private readonly Func<string> _defaultLanguage;
    private Data? _data;

    /// <param name="defaultLanguage">The language a record without one gets: the system's, when the shell supports it.</param>
    public TazuSaveGame(Func<string> defaultLanguage) => _defaultLanguage = defaultLanguage;

    /// <summary>The file in the app's persistent-data folder.</summary>
    public static string Path => System.IO.Path.Combine(Application.PersistentDataPath, Filename);

    public Data? SaveData => _data;

    public void Init() => _data = new Data();

    public void DeInit() => _data = null;

    public void Load()
    {
        var path = Path;
        Data? loaded = null;
        long bytes = 0;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.Read))
            {
                bytes = file.Length;
                if (bytes > MaxFileBytes)
                    problem = $"the file is {bytes} bytes, more than {MaxFileBytes}";
                else if (bytes > 0)
                    loaded = TazuSaveGameFormat.Read(file);
            }
            Trace.Write(TraceKinds.Save, ("action", "read"), ("file", Filename), ("bytes", bytes));
        }
        catch (NrbfFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to move aside when the file cannot even be opened; the next save tries again.
            Debug.LogError($"The save file '{path}' cannot be read: {e.Message}", "save");
        }
        if (problem is not null)
            Recover(path, bytes, problem);
        if (loaded is not null)
            _data = loaded;
        else if (problem is not null || _data is null)
            _data = new Data();
        FillDefaults(_data);
    }

    /// <summary>Writes the record; false (logged) when it could not be written, so the caller goes on.</summary>
    public bool Save()
    {
        if (_data is null)
            return false;
        var path = Path;
        try
        {
            var bytes = TazuSaveGameFormat.Write(_data);
            AtomicFile.WriteAllBytes(path, bytes);
            Trace.Write(TraceKinds.Save, ("action", "written"), ("file", Filename), ("bytes", bytes.Length));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"The save file '{path}' was not written: {e.Message}", "save");
            Trace.Write(TraceKinds.Save, ("action", "failed"), ("file", Filename), ("message", e.Message));
            return false;
        }
    }

    private void FillDefaults(Data data)
    {
        if (string.IsNullOrEmpty(data.InstallationId))
            data.InstallationId = Guid.NewGuid().ToString("D");
        data.CarRecordCarDataList ??= new List<TazuCarRecords.CarData>();
        data.CarRecordLookupValuesList ??= new List<TazuCarRecords.CarInstanceData>();
        data.CarRecordLookupKeysList ??= new List<string?>();
        if (string.IsNullOrEmpty(data.SettingIETFLanguage))
            data.SettingIETFLanguage = _defaultLanguage();
    }

    private static void Recover(string path, long bytes, string problem)
    {
        var aside = path + BadSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = "";
            Debug.LogError($"The unreadable save file '{path}' could not be moved aside: {e.Message}", "save");
        }
        Debug.LogWarning($"The save file '{path}' is not a save record ({problem}); starting from defaults.");
        Trace.Write(TraceKinds.Save, ("action", "recovered"), ("file", Filename), ("bytes", bytes), ("aside", System.IO.Path.GetFileName(aside)), ("reason", problem));
    }
}
