namespace Kyvo.App;

/// <summary>Where persistent data lives: --data-dir, else the DataFolder setting, else ~/.local/share/kyvo.</summary>
public static class DataFolder
{
    public static string Choose(string? commandLine, string setting)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
            return Path.GetFullPath(commandLine);
        if (!string.IsNullOrWhiteSpace(setting))
            return Path.GetFullPath(setting);
        var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(userData))
            userData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(userData, "kyvo");
    }

    /// <summary>Creates the folder when missing; null when it is there, else why not.</summary>
    public static string? Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"data folder '{folder}' cannot be created: {e.Message}";
        }
    }
}
