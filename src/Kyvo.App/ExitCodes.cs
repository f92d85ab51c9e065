namespace Kyvo.App;

/// <summary>What kyvo's exit code means.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run failed: a script error, a window that could not open, a screenshot not written.</summary>
    public const int Failed = 1;

    /// <summary>The command line or the settings were refused; nothing ran.</summary>
    public const int Usage = 2;
}
