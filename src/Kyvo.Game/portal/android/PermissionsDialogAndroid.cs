namespace Quasmir;

/// <summary>Permission explanations as native system alerts, until the shell installs its own prompt.</summary>
public sealed class PermissionsDialogAndroid : IPermissionPrompt
{
    public WaitForDialog PromptOKCancel(string title, string description)
        => new WaitSystemAlert(title, description, null);

    public WaitForDialog PromptOKSettings(string title, string description)
        => new WaitSystemAlert(title, description, Permissions.GetSettingsString());
}
