using Quasmir;

namespace Tazu;

/// <summary>
/// Shows the permission layer's explanations as shell message boxes and hands back a dialog the
/// permission routine can wait on. The title is not shown: the message boxes have no room for it.
/// </summary>
public sealed partial class TazuPermissionPrompt : IPermissionPrompt
{
    public const int MessagePriority = 30;
    public const int MessageId = 0;
    public const string OKKey = "MESSAGE_BOX_OK";
    public const string OpenSettingsKey = "MESSAGE_BOX_OPEN_SETTINGS";

    private TazuMessageBoxManager? _messageBoxManager;
    private TazuLocalisationManager? _localisationManager;

    public void Init(TazuMessageBoxManager messageBoxManager, TazuLocalisationManager localisationManager)
    {
        _messageBoxManager = messageBoxManager;
        _localisationManager = localisationManager;
    }

    public void DeInit()
    {
        _messageBoxManager = null;
        _localisationManager = null;
    }

    public WaitForDialog PromptOKCancel(string title, string description)
        => new WaitMessageBox(_messageBoxManager, "ok-cancel", description, Localised(OKKey));

    public WaitForDialog PromptOKSettings(string title, string description)
        => new WaitMessageBox(_messageBoxManager, "ok-settings", description, Localised(OpenSettingsKey));

    private string Localised(string key) => _localisationManager?.GetLocalisedString(key) ?? TazuLocalisationManager.MissingKeyText(key);
}
