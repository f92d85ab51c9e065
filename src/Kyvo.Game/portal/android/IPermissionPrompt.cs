namespace Quasmir;

/// <summary>How the app explains a permission it asks for again.</summary>
public interface IPermissionPrompt
{
    /// <summary>An explanation with a confirm and a cancel choice.</summary>
    WaitForDialog PromptOKCancel(string title, string description);

    /// <summary>An explanation with a button to the settings page; any other way of closing it cancels.</summary>
    WaitForDialog PromptOKSettings(string title, string description);
}
