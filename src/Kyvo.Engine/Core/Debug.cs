namespace Kyvo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine logger. Output can be switched off (<see cref="Enabled"/>); listeners still see errors
/// so the trace keeps them. Switch, output and listeners are the current world's.
/// </summary>
public static class Debug
{
    private static Logger Current => WorldServices.Current.Get<Logger>();

    public static bool Enabled { get => Current.Enabled; set => Current.Enabled = value; }

    /// <summary>Where enabled log lines go; the console by default.</summary>
    public static Action<LogLevel, string> Output { get => Current.Output; set => Current.Output = value; }

    /// <summary>Raised for every error and exception, whether or not output is enabled.</summary>
    public static event Action<string, string>? ErrorRaised
    {
        add => Current.ErrorRaised += value;
        remove => Current.ErrorRaised -= value;
    }

    public static void Log(string message)
    {
        var logger = Current;
        if (logger.Enabled) logger.Output(LogLevel.Info, message);
    }

    public static void LogWarning(string message)
    {
        var logger = Current;
        if (logger.Enabled) logger.Output(LogLevel.Warning, message);
    }

    public static void LogError(string message, string where = "log")
    {
        var logger = Current;
        if (logger.Enabled) logger.Output(LogLevel.Error, message);
        logger.ErrorRaised?.Invoke(where, message);
    }

    public static void LogException(Exception exception, string where = "exception")
    {
        var inner = exception is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : exception;
        var logger = Current;
        if (logger.Enabled) logger.Output(LogLevel.Error, $"{where}: {inner}");
        logger.ErrorRaised?.Invoke(where, $"{inner.GetType().Name}: {inner.Message}");
    }

    private sealed class Logger
    {
        public bool Enabled = true;

        public Action<LogLevel, string> Output = static (level, text) =>
        {
            if (level == LogLevel.Info) Console.WriteLine(text);
            else Console.Error.WriteLine($"{level}: {text}");
        };

        public Action<string, string>? ErrorRaised;
    }
}
