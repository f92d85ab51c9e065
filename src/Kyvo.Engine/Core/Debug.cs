namespace Kyvo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine logger. Output can be switched off (<see cref="Enabled"/>); listeners still see errors
/// so the trace keeps them.
/// </summary>
public static class Debug
{
    public static bool Enabled { get; set; } = true;

    /// <summary>Where enabled log lines go; the console by default.</summary>
    public static Action<LogLevel, string> Output { get; set; } = (level, text) =>
    {
        if (level == LogLevel.Info) Console.WriteLine(text);
        else Console.Error.WriteLine($"{level}: {text}");
    };

    /// <summary>Raised for every error and exception, whether or not output is enabled.</summary>
    public static event Action<string, string>? ErrorRaised;

    public static void Log(string message)
    {
        if (Enabled) Output(LogLevel.Info, message);
    }

    public static void LogWarning(string message)
    {
        if (Enabled) Output(LogLevel.Warning, message);
    }

    public static void LogError(string message, string where = "log")
    {
        if (Enabled) Output(LogLevel.Error, message);
        ErrorRaised?.Invoke(where, message);
    }

    public static void LogException(Exception exception, string where = "exception")
    {
        var inner = exception is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : exception;
        if (Enabled) Output(LogLevel.Error, $"{where}: {inner}");
        ErrorRaised?.Invoke(where, $"{inner.GetType().Name}: {inner.Message}");
    }
}
