using Kyvo.Platform.Android;

namespace Kyvo.App.Settings;

/// <summary>How the desktop plays the phone's part: the player's answers to permission dialogs and alerts, the system switches.</summary>
public sealed class AndroidSettings
{
    /// <summary>Answers to the next system permission dialogs, in order: "granted", "denied" or "refused".</summary>
    public List<string> PermissionAnswers { get; set; } = new();

    /// <summary>The answer once those are used up.</summary>
    public string PermissionFallback { get; set; } = "granted";

    /// <summary>Whether the player turns a refused permission on in the app's settings page.</summary>
    public bool GrantInAppSettings { get; set; } = true;

    public bool LocationServices { get; set; } = true;

    /// <summary>Seconds the player stays on a system settings page.</summary>
    public float SettingsPageSeconds { get; set; } = 0.5f;

    /// <summary>"primary", "secondary" or "tertiary" to answer every system alert at once; empty waits for a click.</summary>
    public string AlertAutoAnswer { get; set; } = "";

    /// <summary>The system language in English ("French", "German", …).</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>Tunes the desktop stand-ins; the error names the first setting that is not understood.</summary>
    public string? ApplyTo(DesktopAndroid desktop)
    {
        foreach (var text in PermissionAnswers)
        {
            if (!TryAnswer(text, out var answer))
                return $"Android:PermissionAnswers: '{text}' is not granted, denied or refused";
            desktop.Permissions.QueueAnswers(answer);
        }
        if (!TryAnswer(PermissionFallback, out var fallback))
            return $"Android:PermissionFallback: '{PermissionFallback}' is not granted, denied or refused";
        desktop.Permissions.Fallback = fallback;
        desktop.Permissions.GrantInAppSettings = GrantInAppSettings;
        desktop.LocationService.Enabled = LocationServices;
        desktop.SettingsPage.AwaySeconds = Math.Max(0f, SettingsPageSeconds);
        desktop.SystemAlert.AutoAnswer = AlertAutoAnswer.ToLowerInvariant() switch
        {
            "" => null,
            "primary" => 0,
            "secondary" => 1,
            "tertiary" => 2,
            _ => -1,
        };
        if (desktop.SystemAlert.AutoAnswer == -1)
            return $"Android:AlertAutoAnswer: '{AlertAutoAnswer}' is not primary, secondary or tertiary";
        AndroidJava.SystemLanguage = SystemLanguage;
        return null;
    }

    private static bool TryAnswer(string text, out PermissionAnswer answer)
        => Enum.TryParse(text, ignoreCase: true, out answer) && Enum.IsDefined(answer);
}
